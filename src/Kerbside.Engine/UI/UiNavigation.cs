using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus over the controls of the newest live <see cref="FocusScope"/>: moves the focus
/// by direction (the nearest control that way) or in reading order (Tab), presses the focused control and
/// cancels the scope. With no scope live it does nothing, so driving keys stay the game's.
/// </summary>
public sealed class UiNavigation
{
    /// <summary>Seconds a held direction waits before it repeats, and between repeats.</summary>
    const double RepeatDelay = 0.4, RepeatEvery = 0.12;
    /// <summary>How much a slider moves per key press, as a share of its range.</summary>
    const float SliderStep = 0.1f;

    readonly Runtime _runtime;
    readonly List<FocusScope> _scopes = new();
    readonly List<Selectable> _candidates = new();
    Vector2 _heldDirection;
    double _repeatAt;
    FocusScope? _lastScope;

    internal UiNavigation(Runtime runtime) { _runtime = runtime; }

    /// <summary>The control the keys act on; drawn with a focus ring.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>While set (a key is being captured), navigation leaves every key alone.</summary>
    public bool Suspended { get; set; }

    /// <summary>The scope that takes the keys, if any: on the topmost canvas, the newest there.</summary>
    public FocusScope? ActiveScope
    {
        get
        {
            FocusScope? best = null;
            int bestOrder = int.MinValue;
            for (int i = _scopes.Count - 1; i >= 0; i--)
            {
                var scope = _scopes[i];
                if (!scope.IsActiveAndEnabled) continue;
                var canvas = scope.GameObject.GetComponentInParent<Canvas>();
                if (canvas is { Enabled: false }) continue;
                int order = canvas?.SortOrder ?? 0;
                if (order > bestOrder) { best = scope; bestOrder = order; }
            }
            return best;
        }
    }

    internal void Push(FocusScope scope)
    {
        _scopes.Remove(scope);
        _scopes.Add(scope);
    }

    internal void Remove(FocusScope scope)
    {
        _scopes.Remove(scope);
        if (_lastScope == scope)
        {
            scope.Remembered = Focused;
            _lastScope = null;
        }
    }

    /// <summary>Moves the focus to a control (the pointer hovering one does this too).</summary>
    public void Focus(Selectable? control)
    {
        if (Focused == control) return;
        if (Focused != null) Focused.IsFocused = false;
        Focused = control;
        if (Focused != null) Focused.IsFocused = true;
    }

    internal void Process(Selectable? hovered, bool pointerMoved)
    {
        var scope = ActiveScope;
        if (scope != _lastScope)
        {
            if (_lastScope != null) _lastScope.Remembered = Focused;
            _lastScope = scope;
            Focus(scope == null ? null : Usable(scope.Remembered, scope) ?? Usable(scope.First, scope) ?? FirstIn(scope));
        }
        if (scope == null) return;
        if (Focused != null && !IsUsable(Focused, scope)) Focus(FirstIn(scope));
        if (pointerMoved && hovered != null && IsUsable(hovered, scope)) Focus(hovered);
        if (Suspended) return;

        var input = _runtime.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.East))
        {
            scope.OnCancel?.Invoke();
            return;
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South))
        {
            if (Focused is { } f && IsUsable(f, scope)) f.Click();
            return;
        }
        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Focus(InReadingOrder(scope, back ? -1 : 1));
            return;
        }
        var direction = Direction(input);
        if (direction == Vector2.Zero) { _heldDirection = Vector2.Zero; return; }
        double now = _runtime.Clock.RealtimeAsDouble;
        if (direction == _heldDirection && now < _repeatAt) return;
        _repeatAt = now + (direction == _heldDirection ? RepeatEvery : RepeatDelay);
        _heldDirection = direction;
        if (Focused is Slider slider && direction.Y == 0)
        {
            slider.Value += direction.X * SliderStep * (slider.MaxValue - slider.MinValue);
            return;
        }
        var next = Nearest(scope, direction);
        if (next != null) Focus(next);
    }

    static Vector2 Direction(InputState input)
    {
        float x = 0, y = 0;
        if (input.GetKey(Key.Left) || input.GetPadButton(PadButton.DpadLeft) || input.GetPadAxis(PadAxis.LeftX) < -0.5f) x = -1;
        else if (input.GetKey(Key.Right) || input.GetPadButton(PadButton.DpadRight) || input.GetPadAxis(PadAxis.LeftX) > 0.5f) x = 1;
        else if (input.GetKey(Key.Up) || input.GetPadButton(PadButton.DpadUp) || input.GetPadAxis(PadAxis.LeftY) < -0.5f) y = -1;
        else if (input.GetKey(Key.Down) || input.GetPadButton(PadButton.DpadDown) || input.GetPadAxis(PadAxis.LeftY) > 0.5f) y = 1;
        return new Vector2(x, y);
    }

    static bool IsUsable(Selectable s, FocusScope scope) =>
        s.IsActiveAndEnabled && s.Interactable && s.GameObject.GetComponent<RectTransform>() != null && IsUnder(s.Transform, scope.Transform);

    static Selectable? Usable(Selectable? s, FocusScope scope) => s != null && IsUsable(s, scope) ? s : null;

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    void Collect(FocusScope scope)
    {
        _candidates.Clear();
        foreach (var s in scope.GameObject.GetComponentsInChildren<Selectable>())
            if (IsUsable(s, scope)) _candidates.Add(s);
    }

    static Vector2 CentreOf(Selectable s) => s.GameObject.GetComponent<RectTransform>()!.WorldRect.Center;

    Selectable? FirstIn(FocusScope scope) => InReadingOrder(scope, 0);

    /// <summary>The control after (step 1) or before (−1) the focused one in reading order, wrapping; step 0 gives the first.</summary>
    Selectable? InReadingOrder(FocusScope scope, int step)
    {
        Collect(scope);
        if (_candidates.Count == 0) return null;
        // Rows first: controls whose centres sit within a few units of each other read left to right.
        _candidates.Sort((a, b) =>
        {
            Vector2 ca = CentreOf(a), cb = CentreOf(b);
            if (MathF.Abs(ca.Y - cb.Y) > 8) return ca.Y.CompareTo(cb.Y);
            return ca.X.CompareTo(cb.X);
        });
        int at = Focused == null ? -1 : _candidates.IndexOf(Focused);
        if (step == 0 || at < 0) return _candidates[0];
        return _candidates[((at + step) % _candidates.Count + _candidates.Count) % _candidates.Count];
    }

    /// <summary>The control nearest the focused one in a direction, sideways distance counting double.</summary>
    Selectable? Nearest(FocusScope scope, Vector2 direction)
    {
        Collect(scope);
        if (Focused == null || !_candidates.Contains(Focused)) return _candidates.Count > 0 ? _candidates[0] : null;
        var from = CentreOf(Focused);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _candidates)
        {
            if (s == Focused) continue;
            var d = CentreOf(s) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            float score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
