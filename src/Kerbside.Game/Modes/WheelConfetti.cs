/*
 * Draws a short confetti burst whose whole state is a list of bits and a start time. Play replaces
 * any earlier burst with new bits of random shade, velocity and spin, then stamps the clock.
 * OnUpdate computes each pose from the elapsed time, so frame rate does not bend the paths, and
 * clears everything after Duration.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Modes;

/// <summary>A burst of paper bits in the UI: they fly out from the object's middle and fall, in real time.</summary>
public sealed class WheelConfetti : Component
{
    public const float Duration = 1.4f;
    public Color Color { get; set; } = Color.Yellow;
    public int Count { get; set; } = 60;

    readonly List<(RectTransform Rect, Image Image, Vector2 Velocity, float Spin)> _bits = new();
    /// <summary>
    /// NaN means idle; it equals nothing, itself included, hence the IsNaN tests.
    /// </summary>
    double _startedAt = double.NaN;

    public bool IsPlaying => !double.IsNaN(_startedAt);

    public void Play()
    {
        foreach (var bit in _bits) GameObject.Destroy(bit.Rect.GameObject);
        _bits.Clear();
        for (int i = 0; i < Count; i++)
        {
            var rect = UiBuild.Node(Runtime, "Confetti", Transform, UiBuild.Middle, new Vector2(16, 9));
            var shade = Color.Scaled(0.75f + 0.5f * Runtime.Random.Value);
            var image = UiBuild.Image(rect, shade, 2, raycastTarget: false);
            float a = Runtime.Random.Range(0f, MathF.Tau);
            float speed = Runtime.Random.Range(260f, 620f);
            // Y grows downward, so the -0.6 tilts the burst upward.
            _bits.Add((rect, image, new Vector2(MathF.Cos(a), MathF.Sin(a) - 0.6f) * speed, Runtime.Random.Range(-540f, 540f)));
        }
        _startedAt = Runtime.Clock.RealtimeAsDouble;
    }

    protected override void OnUpdate()
    {
        if (double.IsNaN(_startedAt)) return;
        float t = (float)(Runtime.Clock.RealtimeAsDouble - _startedAt);
        if (t >= Duration)
        {
            foreach (var bit in _bits) GameObject.Destroy(bit.Rect.GameObject);
            _bits.Clear();
            _startedAt = double.NaN;
            return;
        }
        foreach (var (rect, image, v, spin) in _bits)
        {
            // With an upward speed of 300, y is -20 at 0.5 s and +220 at 1 s.
            rect.AnchoredPosition = v * t + new Vector2(0, 520f * t * t);
            rect.Rotation = spin * t;
            // Alpha stays 1 until 60% of Duration (0.84 s), then falls linearly to 0; it replaces
            // the alpha of Color.
            image.Color = image.Color with { A = Math.Clamp(2.5f * (1 - t / Duration), 0, 1) };
        }
    }
}
