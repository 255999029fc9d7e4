using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Kits.ListView;

/// <summary>
/// A scrolling list of entries (icon, name, tap action) in a clipped viewport. Entries appear in the order
/// added, row by row; the list scrolls with the mouse wheel, by dragging and, where enabled, by keyboard.
/// </summary>
public sealed partial class ListView : Component
{
    static readonly Logger ListLog = Logger.For("List view");

    readonly List<ItemContainer> _items = new();
    readonly List<GameObject> _views = new();

    public RectTransform Viewport { get; private set; } = null!;
    /// <summary>Holds the entry views; moved up and down to scroll.</summary>
    public RectTransform Content { get; private set; } = null!;
    public ListViewStyle Style { get; private set; } = new();

    public IReadOnlyList<ItemContainer> Items => _items;
    public int Count => _items.Count;

    /// <summary>Raised after entries are added or cleared.</summary>
    public event Action? Changed;

    /// <summary>A list view filling a box of the parent (reference units from its top-left corner).</summary>
    public static ListView Create(Runtime runtime, string name, Transform parent, float x, float y, float width, float height, ListViewStyle? style = null)
    {
        var viewport = UiBuild.At(runtime, name, parent, x, y, width, height);
        // nearly clear, so presses between entries still reach the list (wheel, drag)
        UiBuild.HitArea(viewport);
        viewport.GameObject.AddComponent<RectMask>();
        var list = viewport.GameObject.AddComponent<ListView>();
        list.Viewport = viewport;
        list.Style = style ?? new ListViewStyle();
        list.Content = UiBuild.At(runtime, name + "Content", viewport.Transform, 0, 0, width, height);
        list.BuildThumb(runtime);
        return list;
    }

    /// <summary>Adds an entry at the end and builds its view.</summary>
    public void Add(ItemContainer item)
    {
        ArgumentNullException.ThrowIfNull(item);
        int index = _items.Count;
        _items.Add(item);
        _views.Add(BuildEntry(item, index));
        ResizeContent();
        Changed?.Invoke();
    }

    /// <summary>Removes every entry and goes back to the top.</summary>
    public void Clear()
    {
        foreach (var view in _views)
        {
            view.SetActive(false);
            GameObject.Destroy(view);
        }
        _views.Clear();
        _items.Clear();
        ScrollOffset = 0;
        ResizeContent();
        Changed?.Invoke();
    }

    /// <summary>The view of entry i (its object is named after the list, "Entry" and i).</summary>
    public GameObject EntryView(int index) => _views[index];

    Vector2 PositionOf(int index)
    {
        var s = Style;
        int columns = Math.Max(1, s.Columns);
        int row = index / columns, column = index % columns;
        // the columns are centred in the viewport
        float rowWidth = columns * s.EntrySize.X + (columns - 1) * s.Spacing;
        float left = Math.Max(s.Padding, (Viewport.SizeDelta.X - rowWidth) / 2);
        return new Vector2(left + column * (s.EntrySize.X + s.Spacing), s.Padding + row * (s.EntrySize.Y + s.Spacing));
    }

    GameObject BuildEntry(ItemContainer item, int index)
    {
        var s = Style;
        var runtime = Runtime;
        var at = PositionOf(index);
        var card = UiBuild.At(runtime, GameObject.Name + "Entry" + index, Content.Transform, at.X, at.Y, s.EntrySize.X, s.EntrySize.Y);
        UiBuild.Image(card, s.Card, 18);
        float w = s.EntrySize.X, h = s.EntrySize.Y;
        RectTransform iconBox, titleBox;
        if (s.IconBeside)
        {
            float side = h - 24;
            iconBox = UiBuild.At(runtime, card.GameObject.Name + "Icon", card.Transform, 12, 12, side, side);
            titleBox = UiBuild.At(runtime, card.GameObject.Name + "Title", card.Transform, side + 28, 12, w - side - 40, s.Caption != null ? h * 0.5f - 12 : h - 24);
        }
        else
        {
            float side = Math.Min(w - 32, h - 64);
            iconBox = UiBuild.At(runtime, card.GameObject.Name + "Icon", card.Transform, (w - side) / 2, 14, side, side);
            titleBox = UiBuild.At(runtime, card.GameObject.Name + "Title", card.Transform, 8, side + 18, w - 16, h - side - 24);
        }
        var icon = UiBuild.Image(iconBox, item.sprite != null ? Color.White : s.IconBack, 14, raycastTarget: false);
        icon.Sprite = item.sprite;
        icon.PreserveAspect = true;
        var title = UiBuild.Text(titleBox, item.appName ?? "", s.TitleSize, s.Title, s.IconBeside ? TextAlign.MiddleLeft : TextAlign.MiddleCenter, bold: true);
        title.Wrap = true;
        if (item.btnAction != null)
        {
            if (s.Caption != null && s.IconBeside)
            {
                float side = h - 24;
                var caption = UiBuild.At(runtime, card.GameObject.Name + "Caption", card.Transform, side + 28, h * 0.5f + 6, Math.Min(160, w - side - 40), h * 0.5f - 18);
                UiBuild.Image(caption, UiPalette.Go, 12, raycastTarget: false);
                UiBuild.Label(runtime, caption, s.Caption, s.TitleSize * 0.8f, Color.White, 2);
            }
            var button = UiBuild.Clickable(card);
            var action = item.btnAction;
            button.OnClick.AddListener(() => Tapped(action));
        }
        return card.GameObject;
    }

    // A press that turned into a drag scrolls the list and opens nothing.
    void Tapped(Action action)
    {
        if (WasDragged()) return;
        try { action(); }
        catch (Exception ex) { ListLog.Error($"{GameObject.Name}: an entry's action failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    void ResizeContent()
    {
        int columns = Math.Max(1, Style.Columns);
        int rows = (_items.Count + columns - 1) / columns;
        float height = rows == 0 ? 0 : 2 * Style.Padding + rows * Style.EntrySize.Y + (rows - 1) * Style.Spacing;
        ContentHeight = height;
        Content.SizeDelta = new Vector2(Viewport.SizeDelta.X, Math.Max(height, Viewport.SizeDelta.Y));
        ScrollTo(ScrollOffset);
    }
}
