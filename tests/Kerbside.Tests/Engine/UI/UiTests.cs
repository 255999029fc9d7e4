/*
 * Tests buttons, sliders, toggles and images through simulated pointer input and through Ui.Press
 * by name. Fixture loads one menu scene with a control of each needed kind and counts the clicks,
 * and each test builds its own. Pointer input is set first and takes effect when a frame is
 * stepped, so a click is a series of SetPointer and Step pairs. The coordinates follow from a 1280
 * x 720 layout, where an anchor of (0.5, 0.5) is the point (640, 360).
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.UI;

public class UiTests
{
    /// <summary>
    /// Owns the runtime and the controls that the tests reach for. The controls are assigned inside
    /// the scene builder, which has to run during Load for the fields to be set when the
    /// constructor returns.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly TestRuntime T = new();
        public Button Play = null!, Locked = null!, HiddenBtn = null!;
        public Image Cover = null!;
        public Slider Volume = null!;
        public int PlayClicks, LockedClicks, HiddenClicks;

        public Fixture()
        {
            T.Load("Menu", _ =>
            {
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                Play = MakeButton(canvas, "PlayBtn", new Vector2(0.5f, 0.5f), new Vector2(200, 60));
                Play.OnClick.AddListener(() => PlayClicks++);
                Locked = MakeButton(canvas, "LockedBtn", new Vector2(0.2f, 0.2f), new Vector2(100, 40));
                Locked.Interactable = false;
                Locked.OnClick.AddListener(() => LockedClicks++);
                HiddenBtn = MakeButton(canvas, "HiddenBtn", new Vector2(0.8f, 0.8f), new Vector2(100, 40));
                HiddenBtn.OnClick.AddListener(() => HiddenClicks++);
                // Hidden after its listener is added, so a press that wrongly got through would
                // show in HiddenClicks.
                HiddenBtn.GameObject.SetActive(false);

                var cover = new GameObject("Cover", canvas.Transform);
                // Centred at (1024, 360) and 300 wide and high, it spans x 874 to 1174 and y 210
                // to 510. That clears Play, whose right edge is at 740.
                cover.AddComponent<RectTransform>().Place(new Vector2(0.8f, 0.5f), new Vector2(300, 300));
                Cover = cover.AddComponent<Image>();
                Cover.Color = Color.Black.WithAlpha(0.5f);

                var slider = new GameObject("VolumeSlider", canvas.Transform);
                slider.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.9f), new Vector2(400, 20));
                slider.AddComponent<Image>();
                Volume = slider.AddComponent<Slider>();
            });
        }

        /// <summary>
        /// The name serves both for Press lookups and as the label's text. The label is a child
        /// stretched over the button, so a click in the middle has to reach the button through it.
        /// </summary>
        static Button MakeButton(GameObject canvas, string name, Vector2 anchor, Vector2 size)
        {
            var go = new GameObject(name, canvas.Transform);
            go.AddComponent<RectTransform>().Place(anchor, size);
            go.AddComponent<Image>();
            var label = new GameObject("Label", go.Transform);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<Text>().Value = name;
            return go.AddComponent<Button>();
        }

        /// <summary>
        /// Takes window pixels. The frames are hover, press and release, and the pointer ends up
        /// released, ready for another click.
        /// </summary>
        public void Click(Vector2 screen)
        {
            var input = T.Runtime.Input;
            input.SetPointer(screen, false); T.Step();
            input.SetPointer(screen, true); T.Step();
            input.SetPointer(screen, false); T.Step();
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Press_by_name_fires_once_and_refuses_inactive_and_non_interactable()
    {
        using var f = new Fixture();
        Assert.Equal(PressResult.Pressed, f.T.Runtime.Ui.Press("PlayBtn"));
        Assert.Equal(PressResult.NotInteractable, f.T.Runtime.Ui.Press("LockedBtn"));
        Assert.Equal(PressResult.Inactive, f.T.Runtime.Ui.Press("HiddenBtn"));
        Assert.Equal(PressResult.NotFound, f.T.Runtime.Ui.Press("Nope"));
        // A refused press must not run the listener, so just Play's counter has moved.
        Assert.Equal((1, 0, 0), (f.PlayClicks, f.LockedClicks, f.HiddenClicks));
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    public void Layout_scales_with_the_window_and_a_pointer_click_hits_the_button(int w, int h, float scale)
    {
        using var f = new Fixture();
        f.T.Runtime.Screen.Width = w;
        f.T.Runtime.Screen.Height = h;
        var rect = f.Play.GetComponent<RectTransform>()!.WorldRect;
        // The rectangle stays in layout units at any window size: centre (640, 360) less half of
        // 200 x 60 gives the corner (540, 330).
        Assert.Equal(new Rect(540, 330, 200, 60), rect);
        // The pointer is in window pixels, so the layout point is scaled. At 1920 x 1080 it
        // becomes (960, 540).
        f.Click(new Vector2(640, 360) * scale);
        Assert.Equal(1, f.PlayClicks);
        // The button ends at y = 390 in layout units, so 400 misses it by 10.
        f.Click(new Vector2(640, 400) * scale); // below it
        Assert.Equal(1, f.PlayClicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pointer_clicks_alike_whether_or_not_the_frames_are_drawn(bool drawn)
    {
        using var f = new Fixture();
        // The same frames run with drawing on and off, so hit testing must not depend on anything
        // done while drawing.
        f.T.Runtime.Screen.Drawn = drawn;
        var input = f.T.Runtime.Input;
        var play = new Vector2(640, 360);
        for (int i = 0; i < 3; i++) f.T.Step(); // a pointer left standing on the button
        input.SetPointer(play, false); f.T.Step();
        for (int i = 0; i < 3; i++) f.T.Step();
        input.SetPointer(play, true); f.T.Step();
        Assert.True(f.Play.IsPressed);
        f.T.Step(); // held still
        input.SetPointer(play, false); f.T.Step();
        Assert.Equal(1, f.PlayClicks);

        // A second press starts on the button but is let go at (10, 10), so the count stays at 1
        // and the pressed state must clear.
        input.SetPointer(play, true); f.T.Step();
        input.SetPointer(new Vector2(10, 10), false); f.T.Step();
        Assert.Equal(1, f.PlayClicks);
        Assert.False(f.Play.IsPressed);
    }

    [Fact]
    public void Release_off_the_button_does_not_click_and_a_cover_on_top_blocks_it()
    {
        using var f = new Fixture();
        var input = f.T.Runtime.Input;
        // The press comes in the first frame, with no hover before it, and must still take hold.
        input.SetPointer(new Vector2(640, 360), true); f.T.Step();
        Assert.True(f.Play.IsPressed);
        input.SetPointer(new Vector2(10, 10), false); f.T.Step();
        Assert.Equal(0, f.PlayClicks);
        Assert.False(f.Play.IsPressed);

        // Cover at the right overlaps nothing clickable; a button moved under it is blocked.
        f.Play.GetComponent<RectTransform>()!.Place(new Vector2(0.8f, 0.5f), new Vector2(100, 40));
        // Moving the cover to the end of its siblings puts it above Play, which now lies wholly
        // within it around (1024, 360).
        f.Cover.Transform.SetAsLastSibling();
        f.Click(new Vector2(1024, 360));
        Assert.Equal(0, f.PlayClicks);
        // The blocked click still counts as being over the UI, since the cover is under the
        // pointer.
        Assert.True(f.T.Runtime.Ui.PointerOverUi);
    }

    [Fact]
    public void Slider_follows_a_drag_and_reports_changes()
    {
        using var f = new Fixture();
        var values = new List<float>();
        // Set before the listener is added and without notifying, so the list holds just what the
        // drag reports.
        f.Volume.SetValueWithoutNotify(0.5f);
        f.Volume.OnValueChanged.AddListener(values.Add);
        var input = f.T.Runtime.Input;
        // The slider is 400 wide around (640, 648), so it runs from x = 440 to 840. At 740 the
        // value is (740 - 440) / 400 = 0.75.
        input.SetPointer(new Vector2(440, 648), true); f.T.Step(); // left end
        input.SetPointer(new Vector2(740, 648), true); f.T.Step(); // three quarters
        input.SetPointer(new Vector2(740, 648), false); f.T.Step();
        Assert.Equal(0.75f, f.Volume.Value, 3);
        // Releasing where the drag ended adds no third entry, because the value did not change.
        Assert.Equal(new[] { 0f, 0.75f }, values.Select(v => MathF.Round(v, 3)));
        f.Volume.Value = float.NaN; // ignored
        Assert.Equal(0.75f, f.Volume.Value, 3);
    }

    [Fact]
    public void Toggle_flips_on_click_and_fill_amount_is_clamped()
    {
        using var f = new Fixture();
        // Placed beside Play under the canvas. Its anchor (0.1, 0.5) gives the point (128, 360)
        // clicked below.
        var go = new GameObject("Sound", f.Play.Transform.Parent);
        go.AddComponent<RectTransform>().Place(new Vector2(0.1f, 0.5f), new Vector2(60, 30));
        go.AddComponent<Image>();
        var toggle = go.AddComponent<Toggle>();
        f.Click(new Vector2(128, 360));
        Assert.True(toggle.IsOn);
        var img = go.GetComponent<Image>()!;
        // Values outside 0 to 1 are brought to the nearer end: 1.7 reads back as 1 and -3 as 0.
        img.FillAmount = 1.7f;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -3f;
        Assert.Equal(0f, img.FillAmount);
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_and_the_others_run()
    {
        using var f = new Fixture();
        f.Play.OnClick.AddListener(() => throw new InvalidOperationException("handler fault"));
        int after = 0;
        // Added after the throwing listener, so it runs just if the event carries on past the
        // exception. The log must name the button as well as the fault.
        f.Play.OnClick.AddListener(() => after++);
        f.T.Runtime.Ui.Press("PlayBtn");
        Assert.Equal(1, after);
        Assert.Contains(Log.Recent(), l => l.Text.Contains("handler fault") && l.Text.Contains("PlayBtn"));
    }
}
