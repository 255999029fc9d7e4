/*
 * Checks lookup by name, both through the runtime and through UI presses, when several objects
 * share a name. Objects are built in the scene callback, then hidden, renamed or destroyed, and
 * each lookup is repeated to see that it follows the change. Among equal names, the order in which
 * objects were made decides which one is found.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Core;

public class FindByNameTests
{
    [Fact]
    public void A_name_finds_the_first_made_of_its_objects_through_renames_hiding_and_destruction()
    {
        using var t = new TestRuntime();
        GameObject first = null!, second = null!, third = null!;
        t.Load("S", _ =>
        {
            first = new GameObject("Stop");
            second = new GameObject("Stop");
            third = new GameObject("Other");
        });
        var rt = t.Runtime;
        Assert.Same(first, rt.FindActive("Stop"));

        // Hiding separates the two lookups: FindActive moves on to the next object of the name,
        // while FindAny still returns the hidden one.
        first.SetActive(false);
        Assert.Same(second, rt.FindActive("Stop"));
        Assert.Same(first, rt.FindAny("Stop"));

        // renamed: found by its new name only, and in the place it was made (before the one made after it)
        first.Name = "Moved";
        Assert.Same(second, rt.FindAny("Stop"));
        Assert.Same(first, rt.FindAny("Moved"));
        // The third object takes the name before the first takes it back, so an index that
        // appended on rename would give second, third, first instead of the order of making.
        third.Name = "Stop";
        first.Name = "Stop";
        first.SetActive(true);
        Assert.Equal(new[] { first, second, third }, rt.Named("Stop"));
        Assert.Null(rt.FindAny("Moved"));
        Assert.Null(rt.FindAny("Other"));

        // Destruction waits for the end of the frame, so the lookups below need the step first.
        GameObject.Destroy(first);
        t.Step();
        Assert.Same(second, rt.FindActive("Stop"));
        Assert.Equal(new[] { second, third }, rt.Named("Stop"));
        Assert.Empty(rt.Named("Nothing"));
    }

    [Fact]
    public void Pressing_by_name_passes_over_a_hidden_button_of_that_name_for_the_shown_one()
    {
        using var t = new TestRuntime();
        int hiddenClicks = 0, shownClicks = 0;
        t.Load("S", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var hidden = new GameObject("Start", canvas.Transform);
            hidden.AddComponent<RectTransform>();
            hidden.AddComponent<Button>().OnClick.AddListener(() => hiddenClicks++);
            hidden.SetActive(false);
            // Made after the hidden button and renamed to match it, so the hidden one comes first
            // among the objects called "Start" and the press has to pass over it.
            var shown = new GameObject("Later", canvas.Transform);
            shown.AddComponent<RectTransform>();
            shown.AddComponent<Button>().OnClick.AddListener(() => shownClicks++);
            shown.Name = "Start";
        });
        Assert.Equal(PressResult.Pressed, t.Runtime.Ui.Press("Start"));
        Assert.Equal((0, 1), (hiddenClicks, shownClicks));
        // The old name must stop matching once the button has been renamed.
        Assert.Equal(PressResult.NotFound, t.Runtime.Ui.Press("Later"));
    }
}
