namespace Kerbside.Engine.UI;

/// <summary>A control that takes the pointer: buttons, sliders, toggles. Tints its target image by state.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>The image tinted for hover, press and disabled; the object's own image when not set.</summary>
    public Image? TargetGraphic { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public bool IsHovered { get; internal set; }
    /// <summary>True while the pointer pressed on this control is held.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>True while the keyboard and gamepad act on this control (see <see cref="UiNavigation"/>).</summary>
    public bool IsFocused { get; internal set; }

    public event Action? PointerDown;
    public event Action? PointerUp;

    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered || IsFocused ? HoverTint : NormalTint;

    public Image? Target => TargetGraphic ?? GameObject.GetComponent<Image>();

    internal void RaisePointerDown() => PointerDown?.Invoke();
    internal void RaisePointerUp() => PointerUp?.Invoke();

    /// <summary>Pointer released over the control it was pressed on.</summary>
    internal abstract void Click();
    /// <summary>Pointer moved while pressed (canvas units).</summary>
    internal virtual void Drag(System.Numerics.Vector2 canvasPoint) { }
}
