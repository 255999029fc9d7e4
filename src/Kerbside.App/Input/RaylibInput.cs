/*
 * Overwrites the engine's input snapshot with the current device state on each call. Because the
 * values are read afresh, a press that AdPointer hid in one frame shows up again in the next, and
 * AdPointer has to hide it until release.
 */
using System.Text;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.App.Input;

/// <summary>Fills the engine's device snapshot from Raylib's keyboard, mouse and gamepad 0, once a frame.</summary>
public sealed class RaylibInput
{
    const int Pad = 0;

    /// <summary>
    /// Raylib key for each engine key, indexed by the engine key's number and filled once by the
    /// constructor.
    /// </summary>
    readonly KeyboardKey[] _keys = new KeyboardKey[(int)Key.Count];
    readonly StringBuilder _typed = new();

    public RaylibInput()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i] = KeyMap.ToRaylib((Key)i);
    }

    public void Fill(InputSnapshot s)
    {
        // Starts at 1, so slot 0 is not written here.
        for (int i = 1; i < _keys.Length; i++)
            s.Keys[i] = _keys[i] != KeyboardKey.Null && Raylib.IsKeyDown(_keys[i]);

        s.Pointer = Raylib.GetMousePosition();
        s.PointerButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.PointerButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        s.PointerButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        s.Scroll = Raylib.GetMouseWheelMove();

        s.PadConnected = Raylib.IsGamepadAvailable(Pad);
        if (s.PadConnected)
        {
            for (int b = 0; b < (int)PadButton.Count; b++) s.PadButtons[b] = Raylib.IsGamepadButtonDown(Pad, KeyMap.ToRaylib((PadButton)b));
            for (int a = 0; a < (int)PadAxis.Count; a++)
            {
                float v = Raylib.GetGamepadAxisMovement(Pad, KeyMap.ToRaylib((PadAxis)a));
                // Raylib reports triggers from −1 (released) to 1; the engine wants 0..1
                if ((PadAxis)a is PadAxis.LeftTrigger or PadAxis.RightTrigger) v = (v + 1) / 2;
                // The lower bound relies on both triggers coming after the stick axes in PadAxis.
                s.PadAxes[a] = Math.Clamp(v, a >= (int)PadAxis.LeftTrigger ? 0 : -1, 1);
            }
        }
        else
        {
            // Clears the pad's state, so a button held while it was unplugged does not stay down.
            Array.Clear(s.PadButtons);
            Array.Clear(s.PadAxes);
        }

        _typed.Clear();
        // Empties Raylib's queue, which gives 0 at its end. Surrogates are skipped because
        // ConvertFromUtf32 throws on them.
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
            if (cp <= 0x10FFFF && cp is < 0xD800 or > 0xDFFF && !char.IsControl((char)Math.Min(cp, 0xFFFF))) _typed.Append(char.ConvertFromUtf32(cp));
        s.Typed = _typed.Length == 0 ? "" : _typed.ToString();
    }
}
