using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Driving;

/// <summary>
/// The painted bay a stop asks the bus to park in: a glowing frame on the road with chevron stripes that
/// scroll toward the stop's far end and a glow that pulses, so the bay reads from far off.
/// </summary>
public sealed class StopMarker : Component
{
    const float StripeWidth = 0.45f;
    const float Lift = 0.04f;

    readonly List<Transform> _stripes = new();
    readonly List<MeshRenderer> _glow = new();
    float _length;
    float _spacing;
    float _phase;

    public static readonly Color Paint = new(1f, 0.82f, 0.18f, 0.9f);
    public float ScrollSpeed { get; set; } = 2.4f;
    public float PulsePeriod { get; set; } = 1.2f;

    /// <summary>Builds the bay's frame and stripes under this object, for a zone of the given size.</summary>
    public void Build(float width, float length)
    {
        _length = length;
        float hw = width / 2, hl = length / 2;
        Piece("FrameLeft", new Vector3(-hw, Lift, 0), new Vector3(0.22f, 0.02f, length));
        Piece("FrameRight", new Vector3(hw, Lift, 0), new Vector3(0.22f, 0.02f, length));
        Piece("FrameFront", new Vector3(0, Lift, hl), new Vector3(width, 0.02f, 0.3f));
        Piece("FrameBack", new Vector3(0, Lift, -hl), new Vector3(width, 0.02f, 0.3f));
        int count = Math.Max(3, (int)(length / 2.6f));
        _spacing = length / count;
        for (int i = 0; i < count; i++)
        {
            // Each chevron is two bars meeting at the middle, pointing the way the bus drives.
            var stripe = new GameObject(Runtime, $"Chevron_{i}", Transform);
            var left = Bar(stripe.Transform, "L", new Vector3(-hw / 2, 0, 0), 35f, hw * 1.15f);
            var right = Bar(stripe.Transform, "R", new Vector3(hw / 2, 0, 0), -35f, hw * 1.15f);
            _glow.Add(left);
            _glow.Add(right);
            _stripes.Add(stripe.Transform);
        }
        Place();
    }

    MeshRenderer Piece(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(Runtime, name, Transform);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Size = size;
        r.Color = Paint;
        r.Unlit = true;
        r.Emission = 0.6f;
        _glow.Add(r);
        return r;
    }

    MeshRenderer Bar(Transform parent, string name, Vector3 at, float yawDegrees, float length)
    {
        var go = new GameObject(Runtime, name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Transform.FromYaw(yawDegrees * MathF.PI / 180f);
        var r = go.AddComponent<MeshRenderer>();
        r.Size = new Vector3(length, 0.02f, StripeWidth);
        r.Color = Paint;
        r.Unlit = true;
        r.Emission = 0.6f;
        r.Transparent = true;
        return r;
    }

    protected override void OnUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0 || _stripes.Count == 0) return;
        _phase += dt;
        Place();
        float pulse = 0.5f + 0.5f * MathF.Sin(_phase * MathF.Tau / PulsePeriod);
        var color = Paint.WithAlpha(0.45f + 0.5f * pulse);
        float emission = 0.35f + 0.65f * pulse;
        foreach (var r in _glow)
        {
            r.Color = color;
            r.Emission = emission;
        }
    }

    void Place()
    {
        float offset = (_phase * ScrollSpeed) % _spacing;
        float start = -_length / 2 + _spacing / 2;
        for (int i = 0; i < _stripes.Count; i++)
        {
            float z = start + i * _spacing + offset;
            if (z > _length / 2) z -= _length;
            _stripes[i].LocalPosition = new Vector3(0, Lift + 0.005f, z);
        }
    }

    /// <summary>How far the stripes have scrolled, for tests that want to see it move.</summary>
    public float Phase => _phase;
}
