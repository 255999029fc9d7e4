using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Kits.Minimap;

/// <summary>
/// The full-screen map: a second top-down camera over the whole city drawn into a large texture, framed by a
/// card with a title, a legend and a close button, with the minimap's route, the bus and the destination drawn
/// large on a layer of its own. It lives on its map root object: showing that object shows the map, whoever does
/// it, and while it is shown the minimap stops drawing.
/// </summary>
public sealed class LargeMapView : Component
{
    static readonly Logger LargeMapLog = Logger.For("Large map");

    public const int DefaultTextureSize = 640;
    const float Padding = 30f;
    const float ArrowScale = 0.085f;
    const float PinScale = 0.07f;
    const float RouteScale = 0.022f;

    Vector3 _boundsMin;
    Vector3 _boundsMax;
    bool _hasBounds;
    int _routeVersion = -1;
    bool _suspendedSource;
    double _drawnAt = double.NegativeInfinity;

    /// <summary>
    /// Real seconds between redraws of the picture: the city does not change and the bus moves a pixel or two
    /// between them, and a whole-city render is the dearest thing on screen. A new route redraws at once.
    /// </summary>
    public float RedrawInterval { get; set; } = 0.2f;

    /// <summary>The minimap whose target, destination and route this map shows.</summary>
    public MinimapController? Source { get; set; }

    /// <summary>The object to show and hide: the map's canvas, which also holds its camera and markers.</summary>
    public GameObject MapRoot => GameObject;
    public Button CloseButton { get; private set; } = null!;
    public Text Title { get; private set; } = null!;
    public RawImage View { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public LineRenderer RouteLine { get; private set; } = null!;
    LineRenderer _casing = null!;
    MeshRenderer _arrow = null!;
    MeshRenderer _pin = null!;

    public bool IsShown => GameObject.ActiveInHierarchy;

    /// <summary>
    /// Builds the map, hidden, on a canvas of its own drawn over the HUD. Its picture is square (the city is);
    /// the close button hides it.
    /// </summary>
    public static LargeMapView Build(Runtime runtime, MinimapController? source, string title = "City map", int sortOrder = 60, int textureSize = DefaultTextureSize)
    {
        textureSize = Math.Clamp(textureSize, 64, 2048);
        var root = UiBuild.Canvas(runtime, "LargeMap", sortOrder).GameObject;
        root.SetActive(false); // hidden from the start: nothing of it runs until it is shown
        var view = root.AddComponent<LargeMapView>();
        view.Source = source;

        var cameraObject = new GameObject(runtime, "LargeMapCamera", root.Transform);
        view.Camera = cameraObject.AddComponent<Camera>();
        MapCameras.Configure(view.Camera, 100f, textureSize, textureSize, MapLayers.ForLargeMap(uint.MaxValue));
        cameraObject.Transform.Rotation = MapCameras.Down(0);
        view._casing = MapCameras.Line(runtime, "LargeMapRouteCasing", root.Transform, MapLayers.LargeMapOnly, MapCameras.CasingColor);
        view.RouteLine = MapCameras.Line(runtime, "LargeMapRoute", root.Transform, MapLayers.LargeMapOnly, MapCameras.RouteColor);
        view._pin = MapCameras.Marker(runtime, "LargeMapDestination", root.Transform, MapLayers.LargeMapOnly, MapMarkers.Pin());
        view._arrow = MapCameras.Marker(runtime, "LargeMapPlayer", root.Transform, MapLayers.LargeMapOnly, MapMarkers.Arrow());

        view.BuildUi(runtime, root.Transform, title);
        return view;
    }

    /// <summary>The ground area the map covers; by default the source's road graph with a margin.</summary>
    public void SetBounds(Vector3 min, Vector3 max)
    {
        if (!(max.X > min.X) || !(max.Z > min.Z) || !float.IsFinite(min.X + min.Z + max.X + max.Z))
        {
            LargeMapLog.Warning($"bounds {min}..{max} ignored");
            return;
        }
        _boundsMin = min;
        _boundsMax = max;
        _hasBounds = true;
        if (IsShown) Fit();
    }

    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);

    protected override void OnEnabled()
    {
        if (Camera == null) { Log.Warning($"Large map {Name}: not built with LargeMapView.Build; nothing to show"); return; }
        Fit();
        _routeVersion = -1;
        Sync();
        // drawn at the first chance, whichever part of the frame shows it
        _drawnAt = double.NegativeInfinity;
        Camera.Enabled = true;
        if (Source is { Suspended: false } s) { s.Suspended = true; _suspendedSource = true; }
    }

    protected override void OnDisabled()
    {
        if (_suspendedSource && Source != null) Source.Suspended = false;
        _suspendedSource = false;
    }

    protected override void OnLateUpdate()
    {
        if (Camera != null) Sync();
    }

    /// <summary>The camera draws on this frame only when the picture is due or something on it changed.</summary>
    void Redraw(bool changed)
    {
        double now = Runtime.Clock.RealtimeAsDouble;
        bool due = changed || now - _drawnAt >= RedrawInterval;
        if (due) _drawnAt = now;
        if (Camera.Enabled != due) Camera.Enabled = due;
    }

    /// <summary>Frames the bounds in the camera and sizes the markers and route to the scale of the whole map.</summary>
    void Fit()
    {
        var (min, max) = Bounds();
        var centre = (min + max) / 2;
        float aspect = Camera.TargetWidth / (float)Math.Max(1, Camera.TargetHeight);
        float half = MathF.Max((max.Z - min.Z) / 2, (max.X - min.X) / 2 / aspect);
        Camera.OrthographicSize = half;
        Camera.Transform.SetPositionAndRotation(new Vector3(centre.X, MapCameras.Altitude, centre.Z), MapCameras.Down(0));
        float a = half * ArrowScale, p = half * PinScale;
        _arrow.Transform.LocalScale = new Vector3(a, 1, a);
        _pin.Transform.LocalScale = new Vector3(p, 1, p);
        RouteLine.Width = half * RouteScale;
        _casing.Width = half * RouteScale * 1.6f;
    }

    (Vector3 Min, Vector3 Max) Bounds()
    {
        if (_hasBounds) return (_boundsMin, _boundsMax);
        var nodes = Source?.Graph?.Nodes;
        if (nodes == null || nodes.Count == 0) return (new Vector3(-100, 0, -100), new Vector3(100, 0, 100));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < nodes.Count; i++)
        {
            min = Vector3.Min(min, nodes[i].Position);
            max = Vector3.Max(max, nodes[i].Position);
        }
        var pad = new Vector3(Padding, 0, Padding);
        return (min - pad, max + pad);
    }

    /// <summary>Copies the source's route when it changed and puts the markers on its target and destination.</summary>
    void Sync()
    {
        var source = Source;
        if (source == null || !source.IsAlive)
        {
            SetActive(_arrow.GameObject, false);
            SetActive(_pin.GameObject, false);
            Redraw(false);
            return;
        }
        bool changed = source.RouteVersion != _routeVersion;
        if (changed)
        {
            _routeVersion = source.RouteVersion;
            RouteLine.SetPoints(source.RoutePoints);
            _casing.SetPoints(source.RoutePoints);
        }
        Redraw(changed);
        var target = source.Target;
        bool hasTarget = target != null && !target.GameObject.IsDestroyed;
        SetActive(_arrow.GameObject, hasTarget);
        if (hasTarget) _arrow.Transform.SetPositionAndRotation(MapCameras.Lifted(target!.Position, MapCameras.ArrowHeight), Transform.FromYaw(target.Yaw));
        var dest = source.Destination;
        SetActive(_pin.GameObject, dest != null);
        if (dest is { } d) _pin.Transform.Position = MapCameras.Lifted(d, MapCameras.PinHeight);
    }

    static void SetActive(GameObject go, bool active)
    {
        if (go.ActiveSelf != active) go.SetActive(active);
    }

    void BuildUi(Runtime runtime, Transform root, string title)
    {
        // the HUD below takes no presses
        UiBuild.Image(UiBuild.Stretch(runtime, "LargeMapBackdrop", root), UiPalette.Dim with { A = 0.92f });

        var panel = UiBuild.Node(runtime, "LargeMapPanel", root, UiBuild.Middle, new Vector2(1000, 660));
        UiBuild.Image(panel, UiPalette.Paper, 28, raycastTarget: false).Shadow = true;
        var p = panel.Transform;

        var mapFrame = UiBuild.At(runtime, "LargeMapFrame", p, 16, 16, 628, 628);
        UiBuild.Image(mapFrame, UiPalette.PaperTrack, 20, raycastTarget: false);
        var viewRect = UiBuild.Stretch(runtime, "LargeMapView", mapFrame.Transform, 4);
        View = viewRect.GameObject.AddComponent<RawImage>();
        View.Source = Camera;
        View.CornerRadius = 16;
        View.RaycastTarget = false;

        Title = UiBuild.Text(UiBuild.At(runtime, "LargeMapTitle", p, 668, 34, 320, 48), title, 34, UiPalette.Ink, bold: true);
        var hint = UiBuild.Text(UiBuild.At(runtime, "LargeMapHint", p, 668, 88, 320, 56), "Follow the blue line to the next stop.", 18, UiPalette.InkMuted, TextAlign.UpperLeft);
        hint.Wrap = true;

        LegendRow(runtime, p, 0, "Your bus", MapMarkers.ArrowFill, MapMarkers.ArrowEdge, round: false);
        LegendRow(runtime, p, 1, "Next stop", MapMarkers.PinFill, MapMarkers.PinEdge, round: true);
        LegendRow(runtime, p, 2, "Your route", MapCameras.RouteColor, MapCameras.CasingColor, round: false, bar: true);

        var close = UiBuild.At(runtime, "LargeMapClose", p, 668, 570, 320, 58);
        UiBuild.Image(close, UiPalette.Blue, 16);
        CloseButton = UiBuild.Clickable(close);
        UiBuild.Label(runtime, close, "Close map", 22, Color.White);
        CloseButton.OnClick.AddListener(Hide);
    }

    static void LegendRow(Runtime runtime, Transform panel, int row, string label, Color fill, Color edge, bool round, bool bar = false)
    {
        float y = 176 + row * 52;
        var swatch = bar
            ? UiBuild.At(runtime, "LargeMapLegendSwatch" + row, panel, 668, y + 13, 34, 12)
            : UiBuild.At(runtime, "LargeMapLegendSwatch" + row, panel, 672, y + 6, 26, 26);
        var img = UiBuild.Image(swatch, fill, round ? 13 : bar ? 6 : 7, raycastTarget: false);
        img.OutlineColor = edge;
        img.OutlineWidth = 3;
        UiBuild.Text(UiBuild.At(runtime, "LargeMapLegend" + row, panel, 716, y, 260, 38), label, 20, UiPalette.Ink);
    }
}
