using System.Numerics;

namespace Kerbside.Kits.Timeline;

/// <summary>Ready-made camera paths round a bus (about 12 m long, its roof near 3 m). Offsets' −X is the bus's right.</summary>
public static class CutscenePresets
{
    static readonly Vector3 Body = new(0, 1.6f, 0);

    /// <summary>6 s: low in front, round the kerb side, rising to end high behind it where the chase camera takes over.</summary>
    public static CutscenePath FrontSweep { get; } = new("FrontSweep",
    [
        new CutsceneKey(0f, new Vector3(-2.5f, 1.4f, 13f), Body),
        new CutsceneKey(2f, new Vector3(-12f, 2.6f, 6f), Body),
        new CutsceneKey(4f, new Vector3(-12.5f, 5.5f, -7f), Body),
        new CutsceneKey(6f, new Vector3(0f, 7.5f, -16f), new Vector3(0, 1.6f, 4f)),
    ]);

    /// <summary>8 s: once round the bus at its roof's height, from the front and back to it.</summary>
    public static CutscenePath Orbit { get; } = new("Orbit", OrbitKeys(8f, 15f, 4.5f));

    /// <summary>5 s: from high above and ahead, down over the roof to behind the bus.</summary>
    public static CutscenePath Flyover { get; } = new("Flyover",
    [
        new CutsceneKey(0f, new Vector3(6f, 30f, 32f), Vector3.Zero),
        new CutsceneKey(2.5f, new Vector3(3f, 16f, 2f), Body),
        new CutsceneKey(5f, new Vector3(0f, 6f, -15f), new Vector3(0, 1.6f, 5f)),
    ]);

    /// <summary>Every preset, in the order a scene would number its cut scenes.</summary>
    public static IReadOnlyList<CutscenePath> All { get; } = [FrontSweep, Orbit, Flyover];

    static CutsceneKey[] OrbitKeys(float seconds, float radius, float height)
    {
        const int Steps = 8;
        var keys = new CutsceneKey[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            // clockwise seen from above, starting at the front: front, the bus's right, behind, its left
            float a = -i * MathF.Tau / Steps;
            keys[i] = new CutsceneKey(seconds * i / Steps, new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius), Body);
        }
        return keys;
    }
}
