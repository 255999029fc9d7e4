using System.Numerics;

namespace Kerbside.Kits.Timeline;

/// <summary>
/// A camera path round a target: keyframes joined by a smooth curve, played in Duration seconds (the last key's
/// time), eased in and out as a whole unless told not to. A path that cannot be played says why in Problem.
/// </summary>
public sealed class CutscenePath
{
    public CutscenePath(string name, IReadOnlyList<CutsceneKey> keys, bool ease = true, float fieldOfView = 50f)
    {
        Name = name;
        Keys = keys.ToArray();
        Ease = ease;
        FieldOfView = fieldOfView;
        Problem = Check();
    }

    public string Name { get; }
    public IReadOnlyList<CutsceneKey> Keys { get; }
    public bool Ease { get; }
    public float FieldOfView { get; }
    public float Duration => Keys.Count == 0 ? 0f : Keys[^1].Time;
    /// <summary>Why the path cannot be played; null when it can.</summary>
    public string? Problem { get; }
    public bool IsValid => Problem == null;

    /// <summary>The camera's offset and look-at point in the target's frame at a time, clamped to the path.</summary>
    public void Sample(float time, out Vector3 offset, out Vector3 lookAt)
    {
        var keys = Keys;
        if (keys.Count == 0) { offset = new Vector3(0, 5, -12); lookAt = Vector3.Zero; return; }
        float duration = Duration;
        float t = float.IsFinite(time) ? Math.Clamp(time, 0f, duration) : 0f;
        if (Ease && duration > 0)
        {
            float s = t / duration;
            t = s * s * (3f - 2f * s) * duration;
        }
        int i = 0;
        while (i < keys.Count - 2 && t > keys[i + 1].Time) i++;
        if (keys.Count == 1 || t <= keys[0].Time) { offset = keys[0].Offset; lookAt = keys[0].LookAt; return; }
        var a = keys[i];
        var b = keys[i + 1];
        float u = Math.Clamp((t - a.Time) / (b.Time - a.Time), 0f, 1f);
        var before = keys[Math.Max(0, i - 1)];
        var after = keys[Math.Min(keys.Count - 1, i + 2)];
        offset = CatmullRom(before.Offset, a.Offset, b.Offset, after.Offset, u);
        lookAt = CatmullRom(before.LookAt, a.LookAt, b.LookAt, after.LookAt, u);
    }

    /// <summary>Through p1 at u = 0 and p2 at u = 1, leaving and arriving along its neighbours' chords.</summary>
    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    string? Check()
    {
        if (Keys.Count == 0) return "it has no keys";
        if (!float.IsFinite(FieldOfView) || FieldOfView < 1f || FieldOfView > 170f) return $"field of view {FieldOfView} is outside 1..170";
        for (int i = 0; i < Keys.Count; i++)
        {
            var k = Keys[i];
            if (!float.IsFinite(k.Time) || !Finite(k.Offset) || !Finite(k.LookAt)) return $"key {i} is not a finite number";
            if (i == 0 && k.Time < 0) return "key 0 is before the start";
            if (i > 0 && k.Time <= Keys[i - 1].Time) return $"key {i} at {k.Time} s does not come after key {i - 1} at {Keys[i - 1].Time} s";
        }
        if (Duration <= 0) return "it lasts no time";
        return null;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public override string ToString() => Name;
}
