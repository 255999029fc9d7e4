namespace Kerbside.Kits.Tweens;

/// <summary>Easing curves over t in 0..1; each gives 0 at 0 and exactly 1 at 1.</summary>
public static class Easing
{
    /// <summary>The usual out-back overshoot (about 10 % past the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.EaseInOut => InOut(t),
        Ease.OutBack => OutBack(t),
        _ => Math.Clamp(t, 0f, 1f),
    };

    /// <summary>Smooth start and stop (smoothstep).</summary>
    public static float InOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static float OutBack(float t, float overshoot = DefaultOvershoot)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t >= 1f) return 1f;
        float u = t - 1f;
        return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
    }
}
