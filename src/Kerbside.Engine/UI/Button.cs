namespace Kerbside.Engine.UI;

/// <summary>A pressable control; OnClick runs when the pointer is released over it, or when pressed by name.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();
    public int ClickCount { get; private set; }

    internal override void Click()
    {
        ClickCount++;
        Runtime.Ui.RaiseClicked(this);
        OnClick.Invoke(Name);
    }
}
