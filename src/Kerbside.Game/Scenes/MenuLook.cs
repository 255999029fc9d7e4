/*
 * Gives the menu screens shared colours and a few builders on top of UiBuild. Panel makes a
 * full-screen layer, Card a titled box in the middle of its parent, and Button and Label place
 * things by x and y from the parent's top-left corner, while Flat paints a rectangle the caller
 * already has. No state is kept, so the caller holds on to what is returned.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Scenes;

/// <summary>The main menu's colours and the few shapes its screens are made of: dimmed panels, cards, buttons.</summary>
static class MenuLook
{
    public static readonly Color CardColor = UiPalette.Night with { A = 0.95f };
    public static readonly Color CardRaised = UiPalette.NightCard;
    public static readonly Color Muted = UiPalette.TextMuted;
    public static readonly Color Go = UiPalette.Go;
    public static readonly Color Steel = UiPalette.Steel;
    public static readonly Color Blue = UiPalette.Blue;
    public static readonly Color Purple = UiPalette.Purple;
    public static readonly Color Red = UiPalette.Red;
    public static readonly Color Gold = UiPalette.Gold;
    public static readonly Color Shade = UiPalette.Dim with { A = 0.62f };

    /// <summary>A full-screen panel that takes every press under it, with a focus scope whose Esc runs cancel.</summary>
    public static GameObject Panel(Runtime rt, Transform parent, string name, Action? cancel, bool dim = true)
    {
        var panel = UiBuild.Stretch(rt, name, parent);
        // An undimmed panel still gets an image: at alpha 0.002 it cannot be seen, yet it gives
        // presses something to land on before the screen below.
        UiBuild.Image(panel, dim ? Shade : new Color(0, 0, 0, 0.002f));
        panel.GameObject.AddComponent<FocusScope>().OnCancel = cancel;
        return panel.GameObject;
    }

    /// <summary>A centred card with a title and, when given, a line of text under it.</summary>
    public static RectTransform Card(Runtime rt, Transform parent, string name, Vector2 size, string title, string? text = null, Vector2 offset = default)
    {
        var card = UiBuild.Node(rt, name, parent, UiBuild.Middle, size, offset);
        // The 0.97 replaces CardColor's own alpha of 0.95; the two do not multiply.
        var image = UiBuild.Image(card, CardColor with { A = 0.97f }, 28);
        image.Shadow = true;
        UiBuild.Text(UiBuild.At(rt, name + "Title", card.Transform, 0, 22, size.X, 50), title, 36, Color.White, TextAlign.MiddleCenter, bold: true);
        if (text != null)
        {
            // Leaves 36 on both sides: on a card 500 wide the text runs from 36 to 464. It starts
            // at 76, just under the title's foot at 72.
            var body = UiBuild.Text(UiBuild.At(rt, name + "Text", card.Transform, 36, 76, size.X - 72, 60), text, 19, Muted, TextAlign.UpperCenter);
            body.Wrap = true;
        }
        return card;
    }

    public static Button Button(Runtime rt, string name, Transform parent, float x, float y, float w, float h, string label, Color color, Action click)
    {
        var button = UiBuild.Button(rt, name, parent, x, y, w, h, label, color);
        // Cannot be null here, since UiBuild.Button adds an Image to the button's own object.
        button.GetComponent<Image>()!.Shadow = true;
        button.OnClick.AddListener(click);
        return button;
    }

    public static Image Flat(RectTransform rt, Color color, float radius = 0)
    {
        var image = UiBuild.Image(rt, color, radius);
        // Presses pass it by, so it can lie over a control without blocking it.
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Runtime rt, string name, Transform parent, float x, float y, float w, float h, string value, float size, Color color,
        TextAlign align = TextAlign.MiddleLeft, bool bold = false)
    {
        var text = UiBuild.Text(UiBuild.At(rt, name, parent, x, y, w, h), value, size, color, align, bold);
        return text;
    }
}
