using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.UI;

/// <summary>Canvases are kept by sort order, those of one order as they came.</summary>
public class UiCanvasOrderTests
{
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, "a b c")]
    [InlineData(new[] { 2, 1, 0 }, "c b a")]
    [InlineData(new[] { 0, 1, 0, -1, 1 }, "d a c b e")]
    public void Canvases_come_by_sort_order_then_as_they_were_made(int[] orders, string expected)
    {
        using var t = new TestRuntime();
        t.Load("S", _ =>
        {
            for (int i = 0; i < orders.Length; i++)
                Make(((char)('a' + i)).ToString(), orders[i]);
        });
        Assert.Equal(expected, Names(t.Runtime.Ui));
    }

    [Fact]
    public void A_canvas_made_after_another_changed_its_order_puts_them_all_in_order_again()
    {
        using var t = new TestRuntime();
        Canvas first = null!;
        t.Load("S", _ =>
        {
            first = Make("a", 0);
            Make("b", 1);
        });
        first.SortOrder = 5;
        Make("c", 0);
        Assert.Equal("c b a", Names(t.Runtime.Ui));
        Make("d", 1); // and in order again, a new one goes after its order's last
        Assert.Equal("c b d a", Names(t.Runtime.Ui));
    }

    static Canvas Make(string name, int order)
    {
        // made inactive, so it registers with its order set
        var go = new GameObject(name);
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = order;
        go.SetActive(true);
        return canvas;
    }

    static string Names(UiSystem ui) => string.Join(" ", ui.Canvases.Select(c => c.GameObject.Name));
}
