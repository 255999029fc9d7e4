using Kerbside.App.Rendering;
using Kerbside.Engine;
using Kerbside.Kits.Ads;

namespace Kerbside.App.Input;

/// <summary>
/// Gives presses that land on an ad to the ad device and hides them from the game: a press on a full-screen ad's
/// close button closes it, one on its card clicks it, one on a visible banner view clicks that view; Esc closes a
/// full-screen ad once it can be closed. A press the ads took stays hidden until it is released, so the game does
/// not see it land when it resumes under the pointer.
/// </summary>
public sealed class AdPointer
{
    bool _wasDown;
    bool _pointerTaken;
    bool _escWasDown;
    bool _escTaken;

    /// <summary>Call after the device snapshot is filled and before the frame runs.</summary>
    public void Apply(InputSnapshot s, AdDevice? device, int widthPx, int heightPx)
    {
        bool down = s.PointerButtons[0];
        bool pressed = down && !_wasDown;
        _wasDown = down;
        bool esc = s.Keys[(int)Key.Escape];
        bool escPressed = esc && !_escWasDown;
        _escWasDown = esc;

        if (device != null && (pressed || escPressed))
        {
            var layout = new AdLayout(widthPx, heightPx);
            if (device.FullScreen is { } ad)
            {
                // the game is paused under the ad: every press is the ad's
                if (pressed)
                {
                    _pointerTaken = true;
                    var p = layout.ToReference(s.Pointer);
                    // where the close button is about to show, an eager press must not count as a click on the ad
                    if (AdLayout.Contains(layout.Close, p)) { if (ad.CanClose(device.Now)) device.CloseFullScreen(); }
                    else if (!ad.IsDebugger && AdLayout.Contains(layout.Card, p)) device.ClickFullScreen();
                }
                if (escPressed)
                {
                    _escTaken = true;
                    if (ad.CanClose(device.Now)) device.CloseFullScreen();
                }
            }
            else if (pressed && ViewAt(device, layout, layout.ToReference(s.Pointer)) is { } view)
            {
                _pointerTaken = true;
                device.ClickView(view);
            }
        }

        if (_pointerTaken)
        {
            if (down) s.PointerButtons[0] = false;
            else _pointerTaken = false;
        }
        if (_escTaken)
        {
            if (esc) s.Keys[(int)Key.Escape] = false;
            else _escTaken = false;
        }
    }

    /// <summary>The visible view under a reference point, the one drawn last (on top) first.</summary>
    public static BannerAdView? ViewAt(AdDevice device, AdLayout layout, System.Numerics.Vector2 point)
    {
        var views = device.VisibleViews;
        for (int i = views.Count - 1; i >= 0; i--)
            if (AdLayout.Contains(layout.View(views[i]), point)) return views[i];
        return null;
    }
}
