using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>
/// Tips a knocked thing's visual over its foot on the side it was pushed to, and stands it up again. The body
/// only slides on the ground; the tipping is the visual child's. Updates only while it falls.
/// </summary>
public sealed class FallOver : Component
{
    Vector3 _axis = Vector3.UnitX;
    Vector3 _pivot;
    float _time;

    /// <summary>The child that tips; it stands at the object's origin when upright.</summary>
    public Transform? Visual { get; set; }
    /// <summary>How far it tips, in degrees (90 lies flat).</summary>
    public float TipDegrees { get; set; } = 85f;
    /// <summary>Metres from the centre to the edge it tips over.</summary>
    public float Foot { get; set; } = 0.2f;
    public float FallSeconds { get; set; } = 0.45f;

    /// <summary>True from a knock until it is stood up again.</summary>
    public bool IsDown { get; private set; }
    /// <summary>Degrees tipped now.</summary>
    public float Angle { get; private set; }

    /// <summary>Starts the fall towards a ground direction (world); a thing already down stays as it lies.</summary>
    public void Knock(Vector3 worldDirection)
    {
        if (IsDown || Visual == null) return;
        var flat = new Vector3(worldDirection.X, 0, worldDirection.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Transform.Forward;
        // Into the object's own axes, so the fall turns with the body as it slides.
        var local = Vector3.Transform(Vector3.Normalize(flat), Quaternion.Conjugate(Transform.Rotation));
        local = Vector3.Normalize(new Vector3(local.X, 0, local.Z));
        _axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, local));
        _pivot = local * Foot;
        _time = 0;
        IsDown = true;
        Enabled = true;
    }

    /// <summary>Upright again at once.</summary>
    public void StandUp()
    {
        IsDown = false;
        Angle = 0;
        _time = 0;
        Apply();
        Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (!IsDown) { Enabled = false; return; }
        _time += Runtime.Clock.DeltaTime;
        float t = FallSeconds > 0 ? Math.Min(1f, _time / FallSeconds) : 1f;
        // Slow at first, then faster, as a thing falling over does.
        Angle = TipDegrees * t * t;
        Apply();
        if (t >= 1f) Enabled = false;
    }

    void Apply()
    {
        if (Visual == null) return;
        var r = Quaternion.CreateFromAxisAngle(_axis, Angle * MathF.PI / 180f);
        Visual.LocalRotation = r;
        Visual.LocalPosition = _pivot - Vector3.Transform(_pivot, r);
    }
}
