/*
 * Checks the layout, scrolling, tapping and clearing of a list of twelve entries in three columns.
 * The constructor builds the list on a canvas for each test, adds the entries and steps once so
 * that they are laid out. Tests then feed pointer, wheel or key input, one frame at a time, and
 * read the scroll offset or the numbers that tapped entries put in _taps. Positions are in canvas
 * units with y growing downwards, and the list covers x 100 to 700 and y 100 to 500.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Kits.ListView;
using Kerbside.Tests.Support;
using ListViewKit = Kerbside.Kits.ListView.ListView;

namespace Kerbside.Tests.Kits.ListView;

public sealed class ListViewTests : IDisposable
{
    readonly TestRuntime _t = new();
    ListViewKit _list = null!;
    readonly List<int> _taps = new();

    public ListViewTests()
    {
        _t.Load("List", _ =>
        {
            var canvas = UiBuild.Canvas(_t.Runtime, "ListCanvas");
            // 400 high: two rows of 180 with padding 10 and spacing 20 show; twelve entries in three columns make four rows
            _list = ListViewKit.Create(_t.Runtime, "Apps", canvas.Transform, 100, 100, 600, 400,
                new ListViewStyle { EntrySize = new Vector2(180, 180), Columns = 3, Spacing = 20, Padding = 10 });
            _list.KeyboardScroll = true;
        });
        for (int i = 0; i < 12; i++)
        {
            // A copy for the closure: capturing i itself would make every entry report 12 once the
            // loop is over.
            int n = i;
            _list.Add(new ItemContainer { appName = "App " + i, btnAction = () => _taps.Add(n) });
        }
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    InputState Input => _t.Runtime.Input;

    /// <summary>
    /// Sets the pointer and runs one frame, so a press, a drag or a release is a row of these
    /// calls.
    /// </summary>
    void Pointer(float x, float y, bool down)
    {
        Input.SetPointer(new Vector2(x, y), down);
        _t.Step();
    }

    [Fact]
    public void Entries_are_laid_out_row_by_row_and_the_list_scrolls_only_as_far_as_its_rows_go()
    {
        // 720 + 60 + 20 = 800, which leaves 400 to scroll in a viewport 400 high.
        Assert.Equal(4 * 180 + 3 * 20 + 2 * 10, _list.ContentHeight);
        Assert.Equal(_list.ContentHeight - 400, _list.MaxScroll);
        // Entry 4 is in the second row and second column, so it is shifted by one entry and one
        // gap, 180 + 20, both ways.
        var third = _list.EntryView(4).GetComponent<RectTransform>()!.WorldRect;
        Assert.Equal(new Vector2(100 + 10 + 200, 100 + 10 + 200), new Vector2(third.X, third.Y));
        _list.ScrollTo(10_000);
        Assert.Equal(_list.MaxScroll, _list.ScrollOffset);
        // NaN sends the list to the top instead of leaving it at the end or spoiling the offset.
        _list.ScrollTo(float.NaN);
        Assert.Equal(0, _list.ScrollOffset);
    }

    [Fact]
    public void The_wheel_scrolls_over_the_list_and_nowhere_else()
    {
        // The wheel value stays set through both frames below, so only the pointer's place
        // differs. A negative value scrolls down.
        Input.Device.Scroll = -2;
        Pointer(50, 50, false);
        Assert.Equal(0, _list.ScrollOffset);
        Pointer(300, 300, false);
        Assert.Equal(2 * ListViewKit.WheelStep, _list.ScrollOffset);
        Input.Device.Scroll = 0;
    }

    [Fact]
    public void A_drag_scrolls_and_opens_nothing_while_a_tap_opens_its_entry()
    {
        Pointer(190, 190, false);
        Pointer(190, 190, true);
        Pointer(190, 190, false);
        Assert.Equal([0], _taps);

        // The pointer goes down inside an entry and moves up by 60 and then 90, so the list
        // follows by 150. The release must not count as a tap.
        Pointer(190, 400, true);
        Pointer(190, 340, true);
        Pointer(190, 250, true);
        Pointer(190, 250, false);
        Assert.Equal(150, _list.ScrollOffset, 3);
        Assert.Equal([0], _taps);
    }

    [Fact]
    public void Keys_scroll_by_a_step_a_page_or_to_either_end()
    {
        void Press(Key key)
        {
            Input.SetKey(key, true);
            _t.Step();
            Input.SetKey(key, false);
            _t.Step();
        }
        Press(Key.Down);
        Assert.Equal(ListViewKit.WheelStep, _list.ScrollOffset);
        Press(Key.End);
        Assert.Equal(_list.MaxScroll, _list.ScrollOffset);
        Press(Key.PageUp);
        Assert.True(_list.ScrollOffset < _list.MaxScroll);
        Press(Key.Home);
        Assert.Equal(0, _list.ScrollOffset);
    }

    [Fact]
    public void An_entry_scrolled_out_of_the_viewport_takes_no_press()
    {
        // row 3 lies at 100 + 10 + 3 * 200 = 710, below the viewport's bottom at 500
        Assert.Null(_t.Runtime.Ui.HitTest(new Vector2(190, 720), out _));
        // Scrolled by 400, row 3 moves from 710 to 310 and covers y 450; its first entry is number
        // 9.
        _list.ScrollTo(_list.MaxScroll);
        var hit = _t.Runtime.Ui.HitTest(new Vector2(190, 450), out _);
        Assert.Equal("AppsEntry9", hit!.GameObject.Name);
    }

    [Fact]
    public void Clearing_removes_every_entry_and_goes_back_to_the_top()
    {
        _list.ScrollTo(100);
        _list.Clear();
        Assert.Equal(0, _list.Count);
        Assert.Equal(0, _list.ScrollOffset);
        // Count and offset must be right at once, but the entry objects are looked for only after
        // a frame has passed.
        _t.Step();
        Assert.Null(_t.Runtime.FindActive("AppsEntry0"));
    }
}
