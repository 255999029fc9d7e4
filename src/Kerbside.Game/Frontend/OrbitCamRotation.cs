using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The showroom camera: orbits a target point. Dragging on the garage's drag area turns it, the wheel
/// zooms within its limits, and left alone it eases into a slow turn. Every rate is by frame time (the
/// figures are per 0.02 s), so the turn is the same at any frame rate.
/// </summary>
public sealed class OrbitCamRotation : Component
{
    /// <summary>The frame length the rates are given for.</summary>
    public const float RateStep = 0.02f;
    /// <summary>Degrees of drag per pixel of pointer movement, before the speeds.</summary>
    public const float PixelsToMovement = 0.05f;

    public Transform? target;
    public Vector3 targetOffset;
    public float distance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomRate = 40;
    public float panSpeed = 0.3f;
    public float zoomDampening = 5f;
    public float autoRotate = 1f;
    public bool pressed;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public float idleTimer;
    public float idleSmooth;
    Quaternion _rotation = Quaternion.Identity;

    /// <summary>The garage's drag area: true when a touch on it begins, false when it ends.</summary>
    public void IsPressed(bool _touch) => pressed = _touch;

    protected override void OnEnabled() => Init();

    protected override void OnStart() => Init();

    /// <summary>Takes the camera's pose as it stands: the orbit goes on from there, without a jump.</summary>
    public void Init()
    {
        if (target == null)
        {
            var made = new GameObject(Runtime, "Cam Target");
            made.Transform.Position = Transform.Position + Transform.Forward * distance;
            target = made.Transform;
        }
        currentDistance = desiredDistance = distance;
        _rotation = Transform.Rotation;
        var f = Transform.Forward;
        // Heading and pitch of the camera's own look, so that the first frame leaves it where it is.
        xDeg = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        yDeg = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * 180f / MathF.PI;
        idleTimer = idleSmooth = 0f;
        pressed = false;
        Place();
    }

    protected override void OnLateUpdate()
    {
        float dt = Runtime.Clock.UnscaledDeltaTime;
        if (dt <= 0f) return;
        float steps = dt / RateStep;
        var input = Runtime.Input;
        if (input.GetPointerUp(0)) pressed = false;
        var move = input.PointerDelta * PixelsToMovement;
        if (input.GetPointer(0))
        {
            if (pressed)
            {
                // A drag turns by the distance dragged, whatever the frame rate.
                xDeg += move.X * xSpeed * RateStep;
                yDeg += move.Y * ySpeed * RateStep;
                yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
                _rotation = Quaternion.Slerp(Transform.Rotation, Desired(), Fraction(RateStep * zoomDampening, steps));
                idleTimer = idleSmooth = 0f;
            }
        }
        else
        {
            idleTimer += dt;
            if (idleTimer > autoRotate && autoRotate > 0f)
            {
                idleSmooth = Math.Clamp(idleSmooth + 0.00255f * steps, 0f, 0.5f);
                xDeg += xSpeed * -0.001f * idleSmooth * steps;
            }
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            _rotation = Quaternion.Slerp(Transform.Rotation, Desired(), Fraction(2f * RateStep * zoomDampening, steps));
        }

        desiredDistance -= input.Scroll * RateStep * zoomRate * MathF.Abs(desiredDistance);
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance += (desiredDistance - currentDistance) * Fraction(RateStep * zoomDampening, steps);
        Place();
    }

    void Place()
    {
        if (target == null) return;
        Transform.Rotation = _rotation;
        Transform.Position = target.Position - (Vector3.Transform(Vector3.UnitZ, _rotation) * currentDistance + targetOffset);
    }

    /// <summary>The look of (pitch yDeg, heading xDeg): positive pitch looks down.</summary>
    Quaternion Desired()
    {
        float yaw = xDeg * MathF.PI / 180f, pitch = yDeg * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        return Transform.LookRotation(dir);
    }

    /// <summary>A per-step easing fraction carried over the frame's number of steps.</summary>
    public static float Fraction(float perStep, float steps)
    {
        float f = Math.Clamp(perStep, 0f, 1f);
        return 1f - MathF.Pow(1f - f, steps);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
