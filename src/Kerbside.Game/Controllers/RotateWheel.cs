using Kerbside.Engine;
using Kerbside.Kits.Tweens;

namespace Kerbside.Game.Controllers;

/// <summary>Spins a shown bus's wheels: each time its object becomes active, every wheel tween is rewound and played, in order.</summary>
public sealed class RotateWheel : Component
{
    static readonly Logger WheelLog = Logger.For("RotateWheel");

    public Tween[] Wheel = [];

    /// <summary>Where the object rolls to when shown (local position), if it rolls: behind it, the wheels turn backward.</summary>
    public System.Numerics.Vector3? RollsTo;

    protected override void OnEnabled()
    {
        bool backward = RollsTo is { } to && System.Numerics.Vector3.Dot(to - Transform.LocalPosition, System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, Transform.LocalRotation)) < 0;
        for (int i = 0; i < Wheel.Length; i++)
        {
            if (Wheel[i] is not { IsAlive: true } tween) continue;
            float turn = MathF.Abs(tween.To.X);
            tween.To = new System.Numerics.Vector3(backward ? -turn : turn, tween.To.Y, tween.To.Z);
            tween.Restart();
            WheelLog.Info("Working" + i);
        }
    }

    /// <summary>Gives each wheel a tween of turns whole turns about its axle over the seconds given, eased in and out, and a RotateWheel on the bus to play them.</summary>
    public static RotateWheel AddTo(GameObject bus, IReadOnlyList<Transform> wheels, float turns, float seconds)
    {
        var spin = bus.AddComponent<RotateWheel>();
        var tweens = new Tween[wheels.Count];
        for (int i = 0; i < wheels.Count; i++)
        {
            var t = wheels[i].GameObject.AddComponent<Tween>();
            t.Kind = TweenKind.Rotate;
            t.From = System.Numerics.Vector3.Zero;
            t.To = new System.Numerics.Vector3(360f * turns, 0, 0);
            t.Duration = seconds;
            t.Ease = Ease.EaseInOut;
            tweens[i] = t;
        }
        spin.Wheel = tweens;
        return spin;
    }
}
