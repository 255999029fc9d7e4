/*
 * Holds an on/off state whose IsOn setter calls listeners only when the state changes.
 */
namespace Kerbside.Engine.UI;

/// <summary>An on/off switch; a click flips it.</summary>
public sealed class Toggle : Selectable
{
    bool _isOn;
    public Color OnColor { get; set; } = new(0.25f, 0.7f, 0.35f);
    public Color OffColor { get; set; } = new(0.35f, 0.36f, 0.4f);
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set { if (_isOn == value) return; _isOn = value; OnValueChanged.Invoke(Name, value); }
    }

    public void SetIsOnWithoutNotify(bool on) => _isOn = on;

    internal override void Click()
    {
        // Raised before the flip, so Clicked handlers still read the old IsOn, while
        // OnValueChanged listeners read the new one.
        Runtime.Ui.RaiseClicked(this);
        IsOn = !IsOn;
    }
}
