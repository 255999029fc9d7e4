using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// The input the game reads this frame: the snapshot handed in by the device back end, plus anything a
/// test or script holds on top of it. Edges (down/up this frame) come from comparing with the last frame.
/// </summary>
public sealed class InputState
{
    readonly InputSnapshot _device = new();
    readonly InputSnapshot _current = new();
    readonly InputSnapshot _previous = new();
    readonly double[] _heldKeysUntil = new double[(int)Key.Count];
    readonly bool[] _heldKeys = new bool[(int)Key.Count];
    Vector2? _injectedPointer;
    bool _injectedPointerDown;
    Vector2 _lastPointer;

    /// <summary>The device back end's snapshot; the App writes it before each frame.</summary>
    public InputSnapshot Device => _device;

    /// <summary>Holds a key down (true) or lets it go (false) until changed.</summary>
    public void SetKey(Key key, bool down) { _heldKeys[(int)key] = down; _heldKeysUntil[(int)key] = 0; }

    /// <summary>Holds a key for the given real seconds from now.</summary>
    public void HoldKey(Key key, float seconds, double nowReal) { _heldKeys[(int)key] = true; _heldKeysUntil[(int)key] = nowReal + seconds; }

    /// <summary>Moves the simulated pointer (window pixels) and sets its press state.</summary>
    public void SetPointer(Vector2 position, bool down) { _injectedPointer = position; _injectedPointerDown = down; }

    /// <summary>Hands the pointer back to the device.</summary>
    public void ReleasePointer() { _injectedPointer = null; _injectedPointerDown = false; }

    public void ClearInjected()
    {
        Array.Clear(_heldKeys);
        ReleasePointer();
    }

    internal void BeginFrame(double nowReal)
    {
        _current.CopyTo(_previous);
        _device.CopyTo(_current);
        for (int i = 0; i < _heldKeys.Length; i++)
        {
            if (_heldKeys[i] && _heldKeysUntil[i] > 0 && nowReal >= _heldKeysUntil[i]) _heldKeys[i] = false;
            if (_heldKeys[i]) _current.Keys[i] = true;
        }
        if (_injectedPointer is { } p)
        {
            _current.Pointer = p;
            _current.PointerButtons[0] = _injectedPointerDown;
        }
        PointerDelta = _current.Pointer - _lastPointer;
        _lastPointer = _current.Pointer;
    }

    public bool GetKey(Key key) => _current.Keys[(int)key];
    public bool GetKeyDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];
    public bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];
    public bool AnyKeyDown { get { for (int i = 1; i < _current.Keys.Length; i++) if (_current.Keys[i] && !_previous.Keys[i]) return true; return false; } }

    public Vector2 PointerPosition => _current.Pointer;
    public Vector2 PointerDelta { get; private set; }
    public bool GetPointer(int button = 0) => _current.PointerButtons[button];
    public bool GetPointerDown(int button = 0) => _current.PointerButtons[button] && !_previous.PointerButtons[button];
    public bool GetPointerUp(int button = 0) => !_current.PointerButtons[button] && _previous.PointerButtons[button];
    public float Scroll => _current.Scroll;
    public string Typed => _current.Typed;

    public bool PadConnected => _current.PadConnected;
    public bool GetPadButton(PadButton b) => _current.PadButtons[(int)b];
    public bool GetPadButtonDown(PadButton b) => _current.PadButtons[(int)b] && !_previous.PadButtons[(int)b];
    public float GetPadAxis(PadAxis a) => _current.PadAxes[(int)a];

    /// <summary>
    /// Named axes, −1..1: "Horizontal" (A/D, ←/→, left stick), "Vertical" (W/S, ↑/↓, left stick up is +1),
    /// "Mouse X" and "Mouse Y" (pointer movement in pixels this frame, Y up).
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Combine(Digital(Key.D, Key.Right) - Digital(Key.A, Key.Left), GetPadAxis(PadAxis.LeftX)),
        "Vertical" => Combine(Digital(Key.W, Key.Up) - Digital(Key.S, Key.Down), -GetPadAxis(PadAxis.LeftY)),
        "Mouse X" => PointerDelta.X,
        "Mouse Y" => -PointerDelta.Y,
        _ => 0f,
    };

    float Digital(Key a, Key b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    static float Combine(float digital, float analog)
    {
        if (MathF.Abs(analog) < 0.15f) analog = 0; // stick dead zone
        return Math.Clamp(digital + analog, -1f, 1f);
    }
}

/// <summary>Shortcuts to the running runtime's input.</summary>
public static class Input
{
    static InputState S => Runtime.Current.Input;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool GetPointer(int button = 0) => S.GetPointer(button);
    public static bool GetPointerDown(int button = 0) => S.GetPointerDown(button);
    public static bool GetPointerUp(int button = 0) => S.GetPointerUp(button);
}
