using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Minimap;

/// <summary>
/// A top-down map that follows a target (the bus): an orthographic camera drawing into a texture, the bus's
/// arrow, a destination pin and the route along the road graph. Markers and route sit on the minimap-only
/// layer, so the main camera (see ExcludeFromMainCamera) never shows them.
/// </summary>
public sealed partial class MinimapController : Component
{
    static readonly Logger MinimapHudLog = Logger.For("Minimap HUD");

    public const int DefaultTextureSize = 256;
    /// <summary>The arrow's length and the pin's width, as fractions of Zoom.</summary>
    const float ArrowScale = 0.2f;
    const float PinScale = 0.14f;
    /// <summary>
    /// Times a second the map is drawn again: a small picture that moves smoothly at half of a 60 Hz screen, each
    /// drawing a render of its own that software GL pays dearly for.
    /// </summary>
    public const float RefreshHz = 30f;

    Camera? _ownCamera;
    Camera? _shown;
    Transform? _target;
    MeshRenderer? _arrow;
    MeshRenderer? _pin;
    MinimapHud? _hud;
    float _zoom = 70f;
    float _markerZoom = -1f;
    float _northYaw = float.NaN;
    int _textureSize = DefaultTextureSize;
    bool _built;

    /// <summary>Half the height of the map's view in metres: smaller zooms in.</summary>
    public float Zoom
    {
        get => _zoom;
        set
        {
            if (!float.IsFinite(value) || value < 5f || value > 5000f) { Log.Warning($"Minimap {Name}: zoom {value} ignored (5..5000 m)"); return; }
            _zoom = value;
            if (_shown != null) _shown.OrthographicSize = value;
        }
    }

    /// <summary>The map turns with the target so its heading is up; otherwise north (+Z) stays up.</summary>
    public bool HeadingUp { get; set; } = true;

    /// <summary>In heading-up mode, how far ahead of the target the view centres, as a fraction of Zoom (more road ahead than behind).</summary>
    public float LookAhead { get; set; } = 0.3f;

    /// <summary>Width and height of the map's picture in pixels.</summary>
    public int TextureSize
    {
        get => _textureSize;
        set
        {
            if (value < 16 || value > 2048) { Log.Warning($"Minimap {Name}: texture size {value} ignored (16..2048)"); return; }
            _textureSize = value;
            if (_shown != null) { _shown.TargetWidth = value; _shown.TargetHeight = value; }
        }
    }

    /// <summary>Stops the map camera drawing (the large map covers it); the HUD keeps the last picture.</summary>
    public bool Suspended { get; set; }

    /// <summary>The transform the map follows; null when none.</summary>
    public Transform? Target => _target;

    /// <summary>
    /// The camera whose picture the HUD shows. Another camera given here (a bus's own map camera) is set up as a
    /// map camera, and the map follows the object it sits on; null goes back to the minimap's own camera.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public Camera CameraToShow
    {
        get { EnsureBuilt(); return _shown!; }
        set
        {
            EnsureBuilt();
            var next = value ?? _ownCamera!;
            if (next == _shown) return;
            if (!next.IsAlive) { Log.Warning($"Minimap {Name}: camera to show is destroyed; kept {_shown!.Name}"); return; }
            // a bus's camera no longer shown would go on drawing the city into a texture nobody sees
            if (_shown != _ownCamera && _shown!.IsAlive) _shown.Enabled = false;
            _shown = next;
            next.Enabled = true;
            MapCameras.Configure(next, _zoom, _textureSize, _textureSize, MapLayers.ForMinimap(next.CullingMask));
            next.KeepsStaticPicture = true;
            next.RefreshHz = RefreshHz;
            _ownCamera!.Enabled = next == _ownCamera;
            if (_hud != null) _hud.View.Source = next;
            // a bus's map camera sits on that bus: the map follows its owner
            if (next != _ownCamera && next.Transform.Parent is { } owner) SetTarget(owner);
            else Follow();
        }
    }

    /// <summary>The HUD built for this minimap, if any.</summary>
    public MinimapHud? Hud => _hud;

    public GameObject PlayerMarker { get { EnsureBuilt(); return _arrow!.GameObject; } }
    public GameObject DestinationMarker { get { EnsureBuilt(); return _pin!.GameObject; } }

    /// <summary>Follow this transform (the bus); null stops following and leaves the map where it is.</summary>
    public void SetTarget(Transform? target)
    {
        EnsureBuilt();
        if (target != null && target.GameObject.IsDestroyed) { Log.Warning($"Minimap {Name}: target {target.GameObject.Name} is destroyed"); return; }
        _target = target;
        _arrow!.GameObject.SetActive(target != null);
        if (_startTransform == null && !_hasStartPoint) _routeDirty = true;
        Follow();
    }

    protected override void OnCreated() => EnsureBuilt();

    protected override void OnDisabled()
    {
        // the own camera goes off with this object; a bus's camera has to be told
        if (_shown != null && _shown != _ownCamera && _shown.IsAlive) _shown.Enabled = false;
    }

    protected override void OnLateUpdate()
    {
        if (_shown == null || !Runtime.Screen.Drawn) return;
        // Drawing the map costs a render of the city: none while nobody can see it.
        bool seen = !Suspended && (_hud == null || _hud.View.IsActiveAndEnabled);
        if (_shown.Enabled != seen) _shown.Enabled = seen;
        Follow();
        UpdateRoute(Runtime.Clock.DeltaTime);
        PlacePin();
    }

    void EnsureBuilt()
    {
        if (_built) return;
        _built = true;
        var runtime = Runtime;
        var cameraObject = new GameObject(runtime, "MinimapCamera", Transform);
        _ownCamera = cameraObject.AddComponent<Camera>();
        MapCameras.Configure(_ownCamera, _zoom, _textureSize, _textureSize, MapLayers.ForMinimap(uint.MaxValue));
        // the city under the map is drawn once for a stretch of road, not every frame
        _ownCamera.KeepsStaticPicture = true;
        _ownCamera.RefreshHz = RefreshHz;
        cameraObject.Transform.Rotation = MapCameras.Down(0);
        cameraObject.Transform.Position = new Vector3(0, MapCameras.Altitude, 0);
        _shown = _ownCamera;

        _casing = MapCameras.Line(runtime, "MinimapRouteCasing", Transform, MapLayers.MinimapOnly, MapCameras.CasingColor);
        _line = MapCameras.Line(runtime, "MinimapRoute", Transform, MapLayers.MinimapOnly, MapCameras.RouteColor);
        ApplyRouteWidth();
        _pin = MapCameras.Marker(runtime, "MinimapDestination", Transform, MapLayers.MinimapOnly, MapMarkers.Pin());
        _pin.GameObject.SetActive(false);
        _arrow = MapCameras.Marker(runtime, "MinimapPlayer", Transform, MapLayers.MinimapOnly, MapMarkers.Arrow());
        _arrow.GameObject.SetActive(false);
    }

    /// <summary>Puts the camera over the target and the arrow on it; markers grow with the zoom so they read the same on screen.</summary>
    void Follow()
    {
        var cam = _shown;
        if (cam == null) return;
        if (_markerZoom != _zoom)
        {
            _markerZoom = _zoom;
            float a = _zoom * ArrowScale, p = _zoom * PinScale;
            _arrow!.Transform.LocalScale = new Vector3(a, 1, a);
            _pin!.Transform.LocalScale = new Vector3(p, 1, p);
        }
        var t = _target;
        if (t == null) return;
        if (t.GameObject.IsDestroyed) { _target = null; _arrow!.GameObject.SetActive(false); return; }
        var pos = t.Position;
        float yaw = t.Yaw;
        float viewYaw = HeadingUp ? yaw : 0f;
        var centre = pos;
        if (HeadingUp) centre += RoadGeometry.DirectionOfYaw(yaw) * (LookAhead * _zoom);
        cam.Transform.SetPositionAndRotation(new Vector3(centre.X, MapCameras.Altitude, centre.Z), MapCameras.Down(viewYaw));
        _arrow!.Transform.SetPositionAndRotation(MapCameras.Lifted(pos, MapCameras.ArrowHeight), Transform.FromYaw(yaw));
        if (_hud != null && viewYaw != _northYaw) PlaceNorth(viewYaw);
    }

    /// <summary>The pin sits on the destination, or on the edge of the view towards it when it is off the map.</summary>
    void PlacePin()
    {
        if (!_hasDestination || _shown == null) return;
        var dest = DestinationPosition;
        var cam = _shown.Transform.Position;
        float viewYaw = HeadingUp && _target != null ? _target.Yaw : 0f;
        var up = RoadGeometry.DirectionOfYaw(viewYaw);
        var right = RoadGeometry.RightOf(up);
        float dx = dest.X - cam.X, dz = dest.Z - cam.Z;
        float x = dx * right.X + dz * right.Z, y = dx * up.X + dz * up.Z;
        float limit = _zoom * (1f - PinScale * 0.7f);
        float far = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        var at = dest;
        if (far > limit)
        {
            float k = limit / far;
            at = new Vector3(cam.X + (right.X * x + up.X * y) * k, 0, cam.Z + (right.Z * x + up.Z * y) * k);
        }
        _pin!.Transform.Position = MapCameras.Lifted(at, MapCameras.PinHeight);
    }
}
