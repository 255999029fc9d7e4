using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Kits.ListView;

public sealed partial class ListView
{
    /// <summary>Reference units a wheel notch, and an arrow key, move the list.</summary>
    public const float WheelStep = 60;
    /// <summary>A press that moves further than this is a drag, not a tap.</summary>
    public const float DragThreshold = 10;

    Image? _thumb;
    bool _pressedHere;
    Vector2 _pressAt;
    float _pressOffset;
    bool _dragged;
    Selectable? _followed;

    /// <summary>How far the list is scrolled down, 0..<see cref="MaxScroll"/>.</summary>
    public float ScrollOffset { get; private set; }
    /// <summary>Height of all rows with their padding.</summary>
    public float ContentHeight { get; private set; }
    public float MaxScroll => Math.Max(0, ContentHeight - Viewport.SizeDelta.Y);
    /// <summary>Arrow keys, Page Up/Down, Home and End scroll this list (the one list of a full page).</summary>
    public bool KeyboardScroll { get; set; }

    public void ScrollTo(float offset)
    {
        ScrollOffset = float.IsFinite(offset) ? Math.Clamp(offset, 0, MaxScroll) : 0;
        Content.AnchoredPosition = new Vector2(0, -ScrollOffset);
        UpdateThumb();
    }

    public void ScrollBy(float delta) => ScrollTo(ScrollOffset + delta);

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        var canvas = GameObject.GetComponentInParent<Canvas>();
        // a closed page's list takes no wheel, drag or key
        if (canvas == null || !canvas.IsActiveAndEnabled) return;
        var pointer = canvas.ScreenToCanvas(input.PointerPosition);
        bool over = Viewport.WorldRect.Contains(pointer);

        if (over && input.Scroll != 0) ScrollBy(-input.Scroll * WheelStep);

        if (input.GetPointerDown(0))
        {
            _pressedHere = over;
            _pressAt = pointer;
            _pressOffset = ScrollOffset;
            _dragged = false;
        }
        else if (_pressedHere && input.GetPointer(0))
        {
            float dy = pointer.Y - _pressAt.Y;
            if (Math.Abs(dy) > DragThreshold) _dragged = true;
            if (_dragged) ScrollTo(_pressOffset - dy);
        }
        if (input.GetPointerUp(0)) _pressedHere = false;

        // Keys that move the focus onto an entry out of sight bring it into view.
        var focused = Runtime.Ui.Navigation.Focused;
        if (focused != _followed)
        {
            _followed = focused;
            if (focused != null && focused.Transform.Parent == Content.Transform) ShowEntry(focused.GameObject.GetComponent<RectTransform>()!);
        }

        if (KeyboardScroll)
        {
            float page = Math.Max(WheelStep, Viewport.SizeDelta.Y - Style.EntrySize.Y / 2);
            // With a focus scope over the list the arrows move the focus instead (and the list follows it).
            bool arrows = Runtime.Ui.Navigation.ActiveScope is not { } scope || !IsUnder(Transform, scope.Transform);
            if (arrows && input.GetKeyDown(Key.Down)) ScrollBy(WheelStep);
            if (arrows && input.GetKeyDown(Key.Up)) ScrollBy(-WheelStep);
            if (input.GetKeyDown(Key.PageDown)) ScrollBy(page);
            if (input.GetKeyDown(Key.PageUp)) ScrollBy(-page);
            if (input.GetKeyDown(Key.Home)) ScrollTo(0);
            if (input.GetKeyDown(Key.End)) ScrollTo(MaxScroll);
        }
    }

    void ShowEntry(RectTransform entry)
    {
        float top = entry.AnchoredPosition.Y - Style.Padding, bottom = entry.AnchoredPosition.Y + entry.SizeDelta.Y + Style.Padding;
        if (top < ScrollOffset) ScrollTo(top);
        else if (bottom > ScrollOffset + Viewport.SizeDelta.Y) ScrollTo(bottom - Viewport.SizeDelta.Y);
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    // Read when a tap lands (the UI handles presses before this component's frame): the press moved too far.
    bool WasDragged()
    {
        if (_dragged) return true;
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (canvas == null) return false;
        var pointer = canvas.ScreenToCanvas(Runtime.Input.PointerPosition);
        return _pressedHere && Math.Abs(pointer.Y - _pressAt.Y) > DragThreshold;
    }

    void BuildThumb(Runtime runtime)
    {
        var rt = UiBuild.At(runtime, GameObject.Name + "Thumb", Viewport.Transform, Viewport.SizeDelta.X - 8, 0, 5, 40);
        _thumb = UiBuild.Image(rt, UiPalette.Track with { A = 0.5f }, 3, raycastTarget: false);
        UpdateThumb();
    }

    void UpdateThumb()
    {
        if (_thumb == null) return;
        float view = Viewport.SizeDelta.Y;
        bool show = MaxScroll > 0.5f;
        _thumb.GameObject.SetActive(show);
        if (!show) return;
        float length = Math.Max(30, view * view / ContentHeight);
        float y = (view - length) * (ScrollOffset / MaxScroll);
        var rt = _thumb.Rect!;
        rt.SizeDelta = new Vector2(5, length);
        rt.AnchoredPosition = new Vector2(Viewport.SizeDelta.X - 8, y);
    }
}
