using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Kits.Vehicles;

/// <summary>
/// The on-screen driving controls: two round pedals at the bottom right, and at the bottom left either
/// arrow buttons (TouchButtons) or a steering wheel turned by dragging the pointer round it, which springs
/// back when let go (SteeringWheel). The Keyboard scheme shows none of them. Vehicles read Throttle,
/// Brake and Steer through <see cref="VehicleControls.OnScreen"/>.
/// </summary>
public sealed class OnScreenControls : Component
{
    /// <summary>How far the wheel turns each way, degrees.</summary>
    public const float MaxWheelAngle = 135f;

    float _wheelAngle;
    float _lastPointerAngle;
    bool _grabbed;

    public GameObject PedalGroup { get; private set; } = null!;
    public GameObject ButtonGroup { get; private set; } = null!;
    public GameObject WheelGroup { get; private set; } = null!;
    public Button AcceleratorPedal { get; private set; } = null!;
    public Button BrakePedal { get; private set; } = null!;
    public Button SteerLeftButton { get; private set; } = null!;
    public Button SteerRightButton { get; private set; } = null!;
    public Button SteeringWheel { get; private set; } = null!;
    RectTransform _wheelMark = null!;

    /// <summary>The scheme this set shows.</summary>
    public ControlScheme Scheme { get; private set; }

    /// <summary>Degrees per second the let-go wheel turns back to centre.</summary>
    public float WheelReturnSpeed { get; set; } = 360f;

    /// <summary>The wheel's turn in degrees, positive clockwise (steering right).</summary>
    public float WheelAngle => _wheelAngle;

    public float Throttle => Shows && AcceleratorPedal.IsPressed ? 1f : 0f;
    public float Brake => Shows && BrakePedal.IsPressed ? 1f : 0f;

    public float Steer
    {
        get
        {
            if (!Shows) return 0f;
            if (Scheme == ControlScheme.SteeringWheel) return _wheelAngle / MaxWheelAngle;
            return (SteerRightButton.IsPressed ? 1f : 0f) - (SteerLeftButton.IsPressed ? 1f : 0f);
        }
    }

    bool Shows => Scheme != ControlScheme.Keyboard;

    /// <summary>Builds the controls under a canvas (or any object inside one), showing the given scheme, and makes it the current scheme.</summary>
    public static OnScreenControls Build(Transform canvasParent, ControlScheme scheme)
    {
        var root = UiBuild.Stretch(canvasParent.Runtime, "VehicleControls", canvasParent).GameObject;
        var controls = root.AddComponent<OnScreenControls>();
        controls.BuildGroups();
        controls.ShowScheme(Enum.IsDefined(scheme) ? scheme : ControlScheme.Keyboard);
        VehicleControls.SetScheme(scheme);
        return controls;
    }

    /// <summary>Shows the group of a scheme and hides the rest; a held wheel or button is let go.</summary>
    public void ShowScheme(ControlScheme scheme)
    {
        if (!Enum.IsDefined(scheme)) return;
        Scheme = scheme;
        if (PedalGroup == null) return;
        PedalGroup.SetActive(scheme != ControlScheme.Keyboard);
        ButtonGroup.SetActive(scheme == ControlScheme.TouchButtons);
        WheelGroup.SetActive(scheme == ControlScheme.SteeringWheel);
        if (scheme != ControlScheme.SteeringWheel) { _grabbed = false; SetWheel(0f); }
    }

    protected override void OnEnabled()
    {
        VehicleControls.Register(this);
        if (VehicleControls.CurrentScheme != Scheme) ShowScheme(VehicleControls.CurrentScheme);
    }

    protected override void OnDisabled() => VehicleControls.Unregister(this);

    protected override void OnDestroyed() => VehicleControls.Unregister(this);

    protected override void OnUpdate()
    {
        if (Scheme != ControlScheme.SteeringWheel || SteeringWheel == null) return;
        if (SteeringWheel.IsPressed && PointerAngle() is { } angle)
        {
            // Accumulated frame to frame, so dragging on past the bottom keeps turning the same way.
            if (_grabbed) SetWheel(_wheelAngle + Wrap(angle - _lastPointerAngle));
            _grabbed = true;
            _lastPointerAngle = angle;
            return;
        }
        _grabbed = false;
        float step = WheelReturnSpeed * VehicleControls.SteerReturnSpeed * Runtime.Clock.UnscaledDeltaTime;
        SetWheel(MathF.Abs(_wheelAngle) <= step ? 0f : _wheelAngle - MathF.Sign(_wheelAngle) * step);
    }

    /// <summary>The pointer's angle round the wheel's centre, degrees clockwise from the top; null right on the centre.</summary>
    float? PointerAngle()
    {
        var rt = SteeringWheel.GameObject.GetComponent<RectTransform>();
        var canvas = SteeringWheel.GameObject.GetComponentInParent<Canvas>();
        if (rt == null || canvas == null) return null;
        var p = canvas.ScreenToCanvas(Runtime.Input.PointerPosition) - rt.WorldRect.Center;
        if (p.LengthSquared() < 16f) return null;
        return MathF.Atan2(p.X, -p.Y) * 180f / MathF.PI;
    }

    void SetWheel(float degrees)
    {
        _wheelAngle = Math.Clamp(degrees, -MaxWheelAngle, MaxWheelAngle);
        if (_wheelMark == null) return;
        float a = _wheelAngle * MathF.PI / 180f;
        float r = WheelSize / 2f - 18f;
        _wheelMark.AnchoredPosition = new Vector2(r * MathF.Sin(a), -r * MathF.Cos(a));
    }

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    // Layout, in reference units from the canvas corners.
    const float PedalSize = 130f;
    const float ArrowSize = 110f;
    const float WheelSize = 230f;
    const float Margin = 36f;

    static readonly Color Dark = UiPalette.HudCard with { A = 0.72f };
    static readonly Color Rim = new(0.93f, 0.95f, 1f, 0.9f);
    static readonly Color Go = UiPalette.Go with { A = 0.92f };
    static readonly Color Stop = UiPalette.Red with { A = 0.92f };

    void BuildGroups()
    {
        PedalGroup = Group("Pedals");
        BrakePedal = RoundButton(PedalGroup, "BrakePedal", "BRAKE", Stop, PedalSize, new Vector2(1, 1), new Vector2(-(Margin * 2 + PedalSize), -Margin));
        AcceleratorPedal = RoundButton(PedalGroup, "AcceleratorPedal", "GAS", Go, PedalSize * 1.1f, new Vector2(1, 1), new Vector2(-Margin, -Margin));

        ButtonGroup = Group("SteerButtons");
        SteerLeftButton = RoundButton(ButtonGroup, "SteerLeft", "<", Dark, ArrowSize, new Vector2(0, 1), new Vector2(Margin, -Margin));
        SteerRightButton = RoundButton(ButtonGroup, "SteerRight", ">", Dark, ArrowSize, new Vector2(0, 1), new Vector2(Margin * 2 + ArrowSize, -Margin));

        WheelGroup = Group("SteeringWheelGroup");
        SteeringWheel = RoundButton(WheelGroup, "SteeringWheel", "", Dark, WheelSize, new Vector2(0, 1), new Vector2(Margin, -Margin));
        var rim = SteeringWheel.GameObject.GetComponent<Image>()!;
        rim.OutlineColor = Rim;
        rim.OutlineWidth = 10f;
        var hub = Decoration(SteeringWheel.GameObject, "WheelHub", 62f, Rim.WithAlpha(0.6f));
        hub.AnchoredPosition = Vector2.Zero;
        _wheelMark = Decoration(SteeringWheel.GameObject, "WheelMark", 26f, Stop);
        SetWheel(0f);
    }

    GameObject Group(string name)
    {
        return UiBuild.Stretch(Runtime, name, Transform).GameObject;
    }

    static Button RoundButton(GameObject parent, string name, string label, Color color, float size, Vector2 corner, Vector2 offset)
    {
        var runtime = parent.Runtime;
        var rt = UiBuild.Node(runtime, name, parent.Transform, corner, new Vector2(size, size), offset);
        var image = UiBuild.Image(rt, color, size / 2f);
        image.OutlineColor = Rim.WithAlpha(0.5f);
        image.OutlineWidth = 3f;
        image.Shadow = true;
        if (label.Length > 0)
            UiBuild.Text(UiBuild.Stretch(runtime, "Label", rt.Transform, size * 0.18f), label, size * 0.26f, Color.White, TextAlign.MiddleCenter, bold: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    static RectTransform Decoration(GameObject parent, string name, float size, Color color)
    {
        var rt = UiBuild.Node(parent.Runtime, name, parent.Transform, UiBuild.Middle, new Vector2(size, size));
        UiBuild.Image(rt, color, size / 2f, raycastTarget: false);
        return rt;
    }
}
