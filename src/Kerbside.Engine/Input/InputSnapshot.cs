using System.Numerics;

namespace Kerbside.Engine;

/// <summary>The state of every input device for one frame. The App fills one from the window; tests and scripts write one.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Pointer;
    /// <summary>Pointer buttons: 0 left (touch 0), 1 right, 2 middle.</summary>
    public readonly bool[] PointerButtons = new bool[3];
    public float Scroll;
    public bool PadConnected;
    public readonly bool[] PadButtons = new bool[(int)PadButton.Count];
    public readonly float[] PadAxes = new float[(int)PadAxis.Count];
    /// <summary>Characters typed this frame.</summary>
    public string Typed = "";

    public void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        other.Pointer = Pointer;
        Array.Copy(PointerButtons, other.PointerButtons, PointerButtons.Length);
        other.Scroll = Scroll;
        other.PadConnected = PadConnected;
        Array.Copy(PadButtons, other.PadButtons, PadButtons.Length);
        Array.Copy(PadAxes, other.PadAxes, PadAxes.Length);
        other.Typed = Typed;
    }

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(PointerButtons);
        Array.Clear(PadButtons);
        Array.Clear(PadAxes);
        Scroll = 0;
        Typed = "";
    }
}
