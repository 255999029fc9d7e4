using System.Collections;
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Navigation;

/// <summary>
/// The parking marker: its stripes scroll along the bay. A moment after it starts (real time) it takes its
/// renderer; from then on the texture's offset follows the game's time, so a paused game holds it still.
/// </summary>
public sealed class ParkingPoint : Component
{
    /// <summary>Real seconds after the start before the stripes move.</summary>
    public const float StartDelay = 1.5f;

    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    protected override void OnStart() => StartSequence(TakeRenderer());

    IEnumerator TakeRenderer()
    {
        yield return Wait.Realtime(StartDelay);
        rend = GetComponent<MeshRenderer>();
    }

    protected override void OnUpdate()
    {
        if (rend is { IsAlive: true } r) r.TextureOffset = new Vector2(0, Runtime.Clock.Time * scrollSpeed);
    }

    static Texture2D? _stripes;

    /// <summary>Yellow chevron bands on clear ground, one band a texture repeat; made once and shared.</summary>
    public static Texture2D Stripes()
    {
        if (_stripes != null) return _stripes;
        const int W = 32, H = 32;
        var t = new Texture2D("ParkingStripes", W, H);
        var paint = new Color(1f, 0.82f, 0.18f, 0.75f);
        var clear = new Color(1f, 0.82f, 0.18f, 0f);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // A chevron pointing along v: the band's phase rises toward the middle of the bay's width.
                int phase = (y + Math.Abs(x - W / 2)) % H;
                t.SetPixel(x, y, phase < H / 3 ? paint : clear);
            }
        t.MarkChanged();
        return _stripes = t;
    }
}
