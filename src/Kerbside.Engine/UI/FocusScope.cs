namespace Kerbside.Engine.UI;

/// <summary>
/// Marks a screen or dialog whose controls the keyboard and gamepad move through. The scope on the topmost
/// canvas, and there the one enabled last, takes the keys; when it goes (or its canvas is switched off), the
/// one under it takes them again. Arrows, Tab and the pad
/// move the focus, Enter, Space and the pad's south button press it, Esc and the east button cancel.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Esc or the pad's east button; nothing when unset.</summary>
    public Action? OnCancel { get; set; }
    /// <summary>Where the focus starts when the scope takes the keys; the first control in reading order when unset.</summary>
    public Selectable? First { get; set; }
    /// <summary>The control focused when the scope last held the keys, picked up again when it returns.</summary>
    public Selectable? Remembered { get; internal set; }

    protected override void OnEnabled()
    {
        Runtime.Ui.Navigation.Push(this);
        Runtime.Ui.RaisePanelOpened(this);
    }
    protected override void OnDisabled() => Runtime.Ui.Navigation.Remove(this);
    protected override void OnDestroyed() => Runtime.Ui.Navigation.Remove(this);
}
