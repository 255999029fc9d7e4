/*
 * Tests moving focus and pressing controls by keyboard. Screen builds a canvas with a FocusScope
 * and six buttons that write their names to _clicks, and Key taps a key over two frames. A test
 * loads a scene, steps once so that focus is set, then taps keys and reads Focused or _clicks. A
 * canvas without a FocusScope gets no focus, which one test relies on.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.UI;

public sealed class UiNavigationTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly List<string> _clicks = new();

    public void Dispose() => _t.Dispose();

    Runtime R => _t.Runtime;
    string? Focused => R.Ui.Navigation.Focused?.Name;

    // A screen of buttons on a 3 x 2 grid (A B C / D E F), each 100 x 50 with gaps.
    FocusScope Screen(string prefix = "", int sortOrder = 0, Action? cancel = null)
    {
        var canvas = UiBuild.Canvas(R, prefix + "Canvas", sortOrder);
        var scope = canvas.GameObject.AddComponent<FocusScope>();
        scope.OnCancel = cancel;
        string[] names = ["A", "B", "C", "D", "E", "F"];
        for (int i = 0; i < names.Length; i++)
        {
            // The column is i % 3 and the row i / 3. For E, i is 4, so it sits at x = 100 + 1 *
            // 150 = 250 and y = 100 + 1 * 100 = 200, leaving gaps of 50 both ways.
            var button = UiBuild.Button(R, prefix + names[i], canvas.Transform, 100 + i % 3 * 150, 100 + i / 3 * 100, 100, 50, names[i], Color.White);
            // A local made anew in each pass, so the listener keeps its own button's name.
            // Capturing i instead would leave the listeners sharing its final value.
            string name = button.Name;
            button.OnClick.AddListener(() => _clicks.Add(name));
        }
        return scope;
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so tapping the same key again counts as a
    /// new press. This method hides the enum of the same name in expressions, which is why the
    /// tests write Kerbside.Engine.Key in full.
    /// </summary>
    void Key(Key key)
    {
        R.Input.SetKey(key, true);
        _t.Step();
        R.Input.SetKey(key, false);
        _t.Step();
    }

    [Fact]
    public void The_arrows_move_to_the_nearest_control_that_way_and_Enter_presses_it()
    {
        _t.Load("Menu", _ => Screen());
        _t.Step();
        Assert.Equal("A", Focused);
        Key(Kerbside.Engine.Key.Right);
        Key(Kerbside.Engine.Key.Right);
        Assert.Equal("C", Focused);
        Key(Kerbside.Engine.Key.Right); // nothing further
        Assert.Equal("C", Focused);
        Key(Kerbside.Engine.Key.Down);
        Assert.Equal("F", Focused);
        Key(Kerbside.Engine.Key.Enter);
        Assert.Equal(["F"], _clicks);
    }

    [Fact]
    public void Tab_goes_in_reading_order_and_wraps_and_a_control_that_takes_no_press_is_passed_over()
    {
        _t.Load("Menu", _ => Screen());
        _t.Step();
        R.FindActive("B")!.GetComponent<Button>()!.Interactable = false;
        var seen = new List<string?>();
        // Focus starts on A and B is not interactable, so six tabs give C, D, E, F, then wrap to
        // A, and skip B again to reach C.
        for (int i = 0; i < 6; i++) { Key(Kerbside.Engine.Key.Tab); seen.Add(Focused); }
        Assert.Equal(["C", "D", "E", "F", "A", "C"], seen);
    }

    [Fact]
    public void The_topmost_screen_takes_the_keys_and_Esc_cancels_it()
    {
        bool cancelled = false;
        FocusScope? top = null;
        _t.Load("Menu", _ =>
        {
            // Both screens hold the same six buttons, and the prefix tells them apart by name when
            // focus is read.
            Screen("Under", sortOrder: 0);
            top = Screen("Over", sortOrder: 5, cancel: () => cancelled = true);
        });
        _t.Step();
        Assert.Equal("OverA", Focused);
        Key(Kerbside.Engine.Key.Escape);
        Assert.True(cancelled);

        top!.GameObject.GetComponent<Canvas>()!.Enabled = false; // a page switched off hands the keys back
        _t.Step();
        Assert.Equal("UnderA", Focused);
    }

    [Fact]
    public void Without_a_screen_the_keys_are_left_to_the_game()
    {
        // The HUD canvas has a button but no FocusScope, so Enter and Space must neither focus nor
        // press it.
        _t.Load("Mission", _ => UiBuild.Button(R, "Lone", UiBuild.Canvas(R, "HUD").Transform, 0, 0, 100, 50, "x", Color.White).OnClick.AddListener(() => _clicks.Add("Lone")));
        _t.Step();
        Key(Kerbside.Engine.Key.Enter);
        Key(Kerbside.Engine.Key.Space);
        Assert.Null(Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider()
    {
        Slider? slider = null;
        _t.Load("Menu", _ =>
        {
            var canvas = UiBuild.Canvas(R, "Settings");
            canvas.GameObject.AddComponent<FocusScope>();
            var rect = UiBuild.At(R, "Volume", canvas.Transform, 100, 100, 200, 30);
            UiBuild.HitArea(rect);
            slider = rect.GameObject.AddComponent<Slider>();
            slider.SetValueWithoutNotify(0.5f);
        });
        _t.Step();
        // One tap moves the value by 0.1: 0.5 goes down to 0.4, and two taps right bring it to
        // 0.6.
        Key(Kerbside.Engine.Key.Left);
        Assert.Equal(0.4f, slider!.Value, 3);
        Key(Kerbside.Engine.Key.Right);
        Key(Kerbside.Engine.Key.Right);
        Assert.Equal(0.6f, slider.Value, 3);
    }
}
