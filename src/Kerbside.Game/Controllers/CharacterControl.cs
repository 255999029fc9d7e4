using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Controllers;

/// <summary>A first-person walker for the test yards: the mouse looks (pitch held within ±70°), WASD walks, Left Shift runs.</summary>
public sealed class CharacterControl : Component
{
    public const float PitchLimit = 70f;
    const float RunFactor = 1.6f;

    public float speed = 10f;
    public float sensitivity = 100f;
    /// <summary>The accumulated pitch, degrees, left unclamped: the view only rises again once it is back inside the limit.</summary>
    public float xRotation;
    public Transform? cam;

    protected override void OnStart()
    {
        cam = Transform.Find("Camera");
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        float dt = Runtime.Clock.DeltaTime;
        CameraMovement(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"), dt);
        var move = Transform.Right * input.GetAxis("Horizontal") + Transform.Forward * input.GetAxis("Vertical");
        move.Y = 0;
        if (move.LengthSquared() > 1) move = Vector3.Normalize(move);
        float pace = speed * (input.GetKey(Key.LeftShift) ? RunFactor : 1f);
        Transform.Position += move * pace * dt;
    }

    /// <summary>One frame of looking: pitch from Mouse Y (shown clamped), a turn about the world's up from Mouse X.</summary>
    public void CameraMovement(float mouseX, float mouseY, float dt)
    {
        xRotation -= mouseY * sensitivity * dt;
        if (cam != null) cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, ShownPitch(xRotation) * MathF.PI / 180f);
        Transform.Rotate(mouseX * sensitivity * dt * MathF.PI / 180f);
    }

    public static float ShownPitch(float xRotation) => Math.Clamp(xRotation, -PitchLimit, PitchLimit);
}
