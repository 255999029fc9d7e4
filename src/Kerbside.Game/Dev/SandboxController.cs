/*
 * Connects the sandbox's controls to the bus and to the readouts on the panel. OnStart attaches
 * the listeners and then pushes the controls' present values through the same methods the
 * listeners call, so panel and bus agree before the first input. OnUpdate refreshes what changes
 * by itself: the easing speed bar and the lap display. References are optional, and a missing one
 * just drops its part of the effect.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Dev;

/// <summary>The sandbox's panel: the button repaints the bus, the slider sets its speed, the toggle shows the route.</summary>
public sealed class SandboxController : Component
{
    public static readonly (string Name, Color Color)[] Palette =
    [
        ("Red", new Color(0.88f, 0.2f, 0.18f)),
        ("Yellow", new Color(0.98f, 0.78f, 0.16f)),
        ("Blue", new Color(0.2f, 0.46f, 0.92f)),
        ("Green", new Color(0.24f, 0.7f, 0.36f)),
        ("Orange", new Color(0.97f, 0.52f, 0.14f)),
    ];

    /// <summary>
    /// Metres per second; the label turns it into 58 km/h.
    /// </summary>
    public const float MaxSpeed = 16f;

    int _colour;
    /// <summary>
    /// Starts at a lap the bus cannot be on, so the first update writes "Lap 1"; after that the
    /// text is rebuilt only when the lap changes.
    /// </summary>
    int _shownLap = -1;
    float _shownFill;

    public int ClickCount { get; private set; }
    public string ColourName => Palette[_colour].Name;
    /// <summary>The slider's value, 0..1 of the top speed.</summary>
    public float SpeedFraction { get; private set; }

    public Button? ColourButton { get; set; }
    public Slider? SpeedSlider { get; set; }
    public Toggle? RouteToggle { get; set; }
    public SandboxBus? Bus { get; set; }
    public MeshRenderer? BusBody { get; set; }
    public Text? Status { get; set; }
    public Image? Swatch { get; set; }
    public Text? SpeedLabel { get; set; }
    public Image? SpeedFill { get; set; }
    public Image? LapFill { get; set; }
    public Text? LapLabel { get; set; }
    public LineRenderer? Route { get; set; }
    public ParticleEffect? Confetti { get; set; }
    public ParticleEffect? Sparkle { get; set; }
    public Camera? MapCamera { get; set; }

    protected override void OnStart()
    {
        ColourButton?.OnClick.AddListener(NextColour);
        SpeedSlider?.OnValueChanged.AddListener(SetSpeed);
        RouteToggle?.OnValueChanged.AddListener(ShowRoute);
        // Without a slider the bus gets 0.4 of the top speed, 6.4 m/s, shown as 23 km/h.
        SetSpeed(SpeedSlider?.Value ?? 0.4f);
        // Starts the bar at its value, so it does not sweep up from zero.
        _shownFill = SpeedFraction;
        ShowRoute(RouteToggle?.IsOn ?? true);
        ApplyColour();
        // First burst after half a second, then one every 2.5 seconds.
        if (Sparkle != null) InvokeRepeating("Sparkle", () => Sparkle.Play(), 0.5f, 2.5f);
    }

    protected override void OnUpdate()
    {
        // the bar eases towards the slider so a jump reads as movement
        float k = 1 - MathF.Exp(-8f * Runtime.Clock.UnscaledDeltaTime);
        _shownFill += (SpeedFraction - _shownFill) * k;
        if (SpeedFill != null) SpeedFill.FillAmount = _shownFill;
        if (Bus != null)
        {
            if (LapFill != null) LapFill.FillAmount = Bus.LapProgress;
            if (LapLabel != null && Bus.Laps != _shownLap)
            {
                _shownLap = Bus.Laps;
                LapLabel.Value = $"Lap {_shownLap + 1}";
            }
        }
        if (Runtime.Input.GetKeyDown(Key.Escape)) Runtime.Platform.Quit();
    }

    public void NextColour()
    {
        ClickCount++;
        // Wraps from the last colour, index 4, back to 0.
        _colour = (_colour + 1) % Palette.Length;
        ApplyColour();
        if (Confetti != null && Bus != null)
        {
            Confetti.Transform.Position = Bus.Transform.Position + new System.Numerics.Vector3(0, 2.5f, 0);
            Confetti.Play();
        }
    }

    void ApplyColour()
    {
        var c = Palette[_colour].Color;
        if (BusBody != null) BusBody.Color = c;
        if (Swatch != null) Swatch.Color = c;
        if (Status != null) Status.Value = $"Colour: {ColourName}";
    }

    void SetSpeed(float fraction)
    {
        // Clamped before use, so bus, label and bar share one value: an input of 1.5 counts as 1.
        SpeedFraction = Math.Clamp(fraction, 0f, 1f);
        if (Bus != null) Bus.Speed = SpeedFraction * MaxSpeed;
        if (SpeedLabel != null) SpeedLabel.Value = $"{MathF.Round(SpeedFraction * MaxSpeed * 3.6f):0} km/h";
    }

    void ShowRoute(bool on)
    {
        if (Route != null) Route.Enabled = on;
    }
}
