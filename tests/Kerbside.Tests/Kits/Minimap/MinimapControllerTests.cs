/*
 * Checks the minimap: its camera above the target, the route line and destination pin, the layers
 * that keep map drawings out of other views, and the HUD picture. The constructor links a bus, a
 * grid of roads and the controller; tests move the bus or change settings, step the runtime, and
 * compare the map with routes found on the same graph. Several tests count route searches, because
 * the controller should trim its line as the bus drives and search again only for a new
 * destination or start, or a target that left the route, at most about once a second.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Kits.Minimap;
using Kerbside.Kits.Roads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Minimap;

[Collection(Exclusive.Name)] // counts the bytes a steady frame allocates
public sealed class MinimapControllerTests : IDisposable
{
    readonly TestRuntime _t = new();
    /// <summary>
    /// The controller and the tests share this graph, so FindRoute gives the expected route for a
    /// given start and end.
    /// </summary>
    readonly RoadGraph _graph = MinimapRoads.Grid();
    readonly GameObject _bus;
    readonly MinimapController _map;

    public MinimapControllerTests()
    {
        _bus = new GameObject(_t.Runtime, "Bus");
        _map = new GameObject(_t.Runtime, "Minimap").AddComponent<MinimapController>();
        _map.Graph = _graph;
        _map.SetTarget(_bus.Transform);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Drops the height. The camera, the markers and the route float at heights of their own, so
    /// places are compared on the ground plane.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Moves the bus along a polyline at a speed, a frame at a time, for some seconds.</summary>
    void Drive(IReadOnlyList<Vector3> path, float speed, float seconds, Action? everyFrame = null)
    {
        // The total distance driven. The place on the path is worked out afresh from it each
        // frame, so no error builds up at the corners. The path needs at least two points.
        float along = 0;
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            along += speed / 60f;
            float left = along;
            int i = 0;
            // Uses up whole segments until the rest falls within one. With segments of 10 and 20 m
            // and 14 m driven, it stops on the second with 4 m left. The last segment is never
            // passed.
            while (i < path.Count - 2 && left > Vector3.Distance(path[i], path[i + 1])) { left -= Vector3.Distance(path[i], path[i + 1]); i++; }
            var d = path[i + 1] - path[i];
            float len = d.Length();
            // Min holds the bus at the end of the path when the drive lasts longer than the road.
            _bus.Transform.Position = path[i] + d / len * Math.Min(left, len);
            _bus.Transform.Yaw = RoadGeometry.YawOf(d);
            _t.Step();
            // Runs after the step, so the callback sees the map as updated for the bus's new
            // place.
            everyFrame?.Invoke();
        }
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 90f)]
    [InlineData(true, -135f)]
    [InlineData(false, 0f)]
    [InlineData(false, 90f)]
    [InlineData(false, -135f)]
    public void Looks_straight_down_at_the_target_with_heading_or_north_up(bool headingUp, float yawDegrees)
    {
        _map.HeadingUp = headingUp;
        _map.Zoom = 60;
        float yaw = yawDegrees * MathF.PI / 180f;
        _bus.Transform.SetPositionAndRotation(new Vector3(120, 0, -40), Transform.FromYaw(yaw));
        _t.Step();

        var cam = _map.CameraToShow;
        Assert.True(cam.Orthographic);
        Assert.Equal(60, cam.OrthographicSize);
        Assert.Equal((MinimapController.DefaultTextureSize, MinimapController.DefaultTextureSize), (cam.TargetWidth, cam.TargetHeight));
        Expect.Near(-Vector3.UnitY, cam.Transform.Forward);
        // Heading-up moves the picture's centre ahead of the bus by LookAhead times the zoom of
        // 60; north-up keeps the bus in the centre.
        var heading = RoadGeometry.DirectionOfYaw(yaw);
        // the top of the picture: the bus's heading, or north
        Expect.Near(headingUp ? heading : Vector3.UnitZ, cam.Transform.Up);
        // heading-up shows more road ahead than behind
        var centre = new Vector3(120, 0, -40) + (headingUp ? heading * (_map.LookAhead * 60) : Vector3.Zero);
        Expect.Near(centre, Flat(cam.Transform.Position));
        Assert.True(cam.Transform.Position.Y > 60, "the camera is above every building");

        // The arrow marks the bus itself and not the picture's centre, and it turns with the bus
        // in both modes.
        var arrow = _map.PlayerMarker.Transform;
        Expect.Near(new Vector3(120, 0, -40), Flat(arrow.Position));
        Expect.Near(heading, arrow.Forward);
    }

    [Fact]
    public void Markers_and_route_are_drawn_by_the_map_cameras_only()
    {
        var main = new GameObject(_t.Runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        main.CullingMask = RenderLayers.AllBut(RenderLayers.MinimapOnly);
        MinimapController.ExcludeFromMainCamera(main);
        // The second call must change nothing: an exclusion that flipped the mask's bits would
        // bring the layers back.
        MinimapController.ExcludeFromMainCamera(main);
        var large = LargeMapView.Build(_t.Runtime, _map);
        // The route line and the pin need a destination before their layers mean anything.
        _map.SetDestination(new Vector3(200, 0, 200));
        _t.Step();

        var minimapOverlays = new[] { _map.PlayerMarker, _map.DestinationMarker, _map.RouteLine.GameObject };
        foreach (var o in minimapOverlays)
        {
            Assert.False(MapLayers.Draws(main.CullingMask, o.Layer), $"main camera draws {o.Name}");
            Assert.True(MapLayers.Draws(_map.CameraToShow.CullingMask, o.Layer), $"minimap does not draw {o.Name}");
            // The large map draws a route of its own, so the two maps must not show each other's
            // overlays.
            Assert.False(MapLayers.Draws(large.Camera.CullingMask, o.Layer), $"large map draws the minimap's {o.Name}");
        }
        Assert.False(MapLayers.Draws(main.CullingMask, large.RouteLine.GameObject.Layer));
        Assert.False(MapLayers.Draws(_map.CameraToShow.CullingMask, large.RouteLine.GameObject.Layer));
        // light on the road is the street's own, on no map
        Assert.True(MapLayers.Draws(main.CullingMask, MapLayers.StreetOnly));
        Assert.False(MapLayers.Draws(_map.CameraToShow.CullingMask, MapLayers.StreetOnly));
        Assert.False(MapLayers.Draws(large.Camera.CullingMask, MapLayers.StreetOnly));
        // everything else stays in the main view
        Assert.True(MapLayers.Draws(main.CullingMask, RenderLayers.Default));
        Assert.True(MapLayers.Draws(main.CullingMask, 3));
        Assert.True(MapLayers.Draws(main.CullingMask, RenderLayers.Minimap));
    }

    [Fact]
    public void Route_follows_the_road_graph_and_is_searched_again_when_the_destination_changes()
    {
        var start = new Vector3(2, 0, 30);
        // The start and the destination are both set before the step, and together they cost one
        // search.
        _map.SetStart(start);
        _map.SetDestination(new Vector3(198, 0, 130));
        _t.Step();

        AssertRouteIs(_graph.FindRoute(start, new Vector3(198, 0, 130)));
        Assert.InRange(_map.RouteLine.Width, 4f, 6f);
        Assert.All(_map.RouteLine.Points, p => Assert.True(p.Y > 40, "the route floats over the buildings"));

        _map.SetDestination(new Vector3(102, 0, 200));
        _t.Step();
        AssertRouteIs(_graph.FindRoute(start, new Vector3(102, 0, 200)));
        // One search for each destination; changing it must not cause extra searches.
        Assert.Equal(2, _map.RouteSearchCount);
    }

    void AssertRouteIs(RoadRoute expected)
    {
        // Guards the comparison: two empty routes would match and prove nothing.
        Assert.False(expected.IsEmpty);
        Assert.True(_map.HasRoute);
        Assert.Equal(expected.Points.Count, _map.RoutePoints.Count);
        for (int i = 0; i < expected.Points.Count; i++) Expect.Near(Flat(expected.Points[i]), Flat(_map.RoutePoints[i]));
        // The drawn line must hold exactly the points that the controller reports, heights
        // included.
        Assert.Equal(_map.RoutePoints, _map.RouteLine.Points);
    }

    [Fact]
    public void Route_starts_at_the_start_transform_else_the_start_point_else_the_target()
    {
        var dest = new Vector3(198, 0, 198);
        // The three possible starts lie on different roads, so the first route point tells which
        // one was used. Each new start is given while the earlier ones still exist, and it must
        // take over at the next step.
        _bus.Transform.Position = new Vector3(2, 0, 50);
        var depot = new GameObject(_t.Runtime, "Depot");
        depot.Transform.Position = new Vector3(150, 0, 2);
        _map.SetDestination(dest);
        _t.Step();
        Expect.Near(Flat(_graph.FindRoute(_bus.Transform.Position, dest).Points[0]), Flat(_map.RoutePoints[0]));

        _map.SetStart(new Vector3(98, 0, 60));
        _t.Step();
        Expect.Near(Flat(_graph.FindRoute(new Vector3(98, 0, 60), dest).Points[0]), Flat(_map.RoutePoints[0]));

        _map.SetStart(depot.Transform);
        _t.Step();
        Expect.Near(Flat(_graph.FindRoute(depot.Transform.Position, dest).Points[0]), Flat(_map.RoutePoints[0]));
    }

    [Fact]
    public void A_target_driving_its_route_keeps_the_line_at_the_bus_without_searching_again()
    {
        var dest = new Vector3(198, 0, 198);
        _bus.Transform.Position = new Vector3(2, 0, 20);
        _map.SetDestination(dest);
        _t.Step();
        // A copy of the full route to drive along, independent of the controller's line, which
        // gets shorter on the way.
        var route = _graph.FindRoute(_bus.Transform.Position, dest).Points.ToList();
        // Counts points, not metres; it is compared after the drive to show that passed points
        // were dropped.
        float length = _map.RoutePoints.Count;

        float worst = 0;
        // Giving the same point as both ends of the segment makes this the plain distance from the
        // line's start to the bus. The worst value over the drive is kept, since the gap grows
        // until a refresh and then closes.
        Drive(route, speed: 12f, seconds: 12f, everyFrame: () =>
            worst = Math.Max(worst, RoadGeometry.DistanceToSegment(_map.RoutePoints[0], _map.RoutePoints[0], _bus.Transform.Position)));

        // refreshed about once a second, so the line starts at most a second's drive behind the bus
        Assert.InRange(worst, 0f, 12f * 1.1f + 1f);
        Assert.True(_map.RoutePoints.Count < length, "what was driven past is gone");
        // The one search is the first; trimming the line must not count as another.
        Assert.Equal(1, _map.RouteSearchCount);
    }

    [Fact]
    public void A_target_off_the_roads_gets_a_fresh_route_within_a_second_but_one_search_a_second_at_most()
    {
        var dest = new Vector3(198, 0, 198);
        // Starts in the middle of a block, so the bus is off the roads from the first search on.
        _bus.Transform.Position = new Vector3(30, 0, 30);
        _map.SetDestination(dest);
        _t.Step();

        // across the middle of a block, never within reach of the route drawn a moment before
        Drive([new Vector3(30, 0, 30), new Vector3(70, 0, 70)], speed: 8f, seconds: 6f);
        // The first search plus about one for each of the six seconds. The lower bound shows that
        // the route does get renewed, the upper one that it is not searched each frame. The bus
        // covers 48 m of the 57 m path, so it is moving throughout.
        Assert.InRange(_map.RouteSearchCount, 5, 1 + 7);
        var fresh = _graph.FindRoute(_bus.Transform.Position, dest).Points[0];
        // The line may be one refresh old, in which the bus covers about 8.8 m; 1 m is slack.
        Assert.True(Vector3.Distance(Flat(fresh), Flat(_map.RoutePoints[0])) <= 8f * 1.1f + 1f);
    }

    [Fact]
    public void A_target_turning_back_on_its_route_gets_a_new_one_at_the_next_refresh()
    {
        var dest = new Vector3(198, 0, 198);
        _bus.Transform.Position = new Vector3(2, 0, 20);
        _map.SetDestination(dest);
        _t.Step();
        var route = _graph.FindRoute(_bus.Transform.Position, dest).Points.ToList();
        Drive(route, speed: 4f, seconds: 3f);
        // Driving forward along the route costs no search, so the second one below is due to the
        // turn.
        Assert.Equal(1, _map.RouteSearchCount);

        var back = _bus.Transform.Position;
        // 1.2 s is just over one refresh period. The bus is still on the road it came by, but it
        // moves away from the rest of its route, and this must be noticed.
        Drive([back, route[0]], speed: 4f, seconds: 1.2f);
        Assert.Equal(2, _map.RouteSearchCount);
    }

    [Fact]
    public void Steady_following_allocates_nothing()
    {
        _map.HeadingUp = true;
        var hudCanvas = new GameObject(_t.Runtime, "Hud");
        hudCanvas.AddComponent<RectTransform>();
        hudCanvas.AddComponent<Canvas>();
        // The HUD is part of what runs each frame in play, so its allocations are measured too.
        MinimapController.BuildHud(hudCanvas.Transform, _map);
        var dest = new Vector3(198, 0, 198);
        _bus.Transform.Position = new Vector3(2, 0, 20);
        _map.SetDestination(dest);
        _t.Step();
        var route = _graph.FindRoute(_bus.Transform.Position, dest).Points.ToList();
        Drive(route, 12f, 1.5f); // warm up: first trims, first frames of the HUD

        // The counter is per thread, so it covers work that the frames do on the test's own
        // thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Skip and ToList allocate as well, but the same call is made in both measurements and
        // cancels out in the difference.
        Drive(route.Skip(6).ToList(), 12f, 4f);
        long withMap = GC.GetAllocatedBytesForCurrentThread() - before;

        // The same drive without the map gives the cost of the runtime and of Drive itself, which
        // is then subtracted.
        _map.GameObject.SetActive(false);
        before = GC.GetAllocatedBytesForCurrentThread();
        Drive(route.Skip(6).ToList(), 12f, 4f);
        long without = GC.GetAllocatedBytesForCurrentThread() - before;

        // 1024 bytes over 240 frames is about 4 bytes a frame, less than the smallest object, so a
        // single allocation per frame would fail.
        Assert.True(withMap - without < 1024, $"{withMap - without} bytes in 240 frames of following");
    }

    [Fact]
    public void Clearing_the_route_takes_the_line_and_pin_away_until_the_next_destination()
    {
        _map.SetDestination(new Vector3(198, 0, 198));
        _t.Step();
        Assert.True(_map.DestinationMarker.ActiveSelf);

        _map.ClearRoute();
        // Two seconds span more than one refresh, so a route that came back by itself would be
        // caught.
        _t.Advance(2f);
        Assert.Empty(_map.RoutePoints);
        Assert.Empty(_map.RouteLine.Points);
        Assert.False(_map.DestinationMarker.ActiveSelf);
        Assert.Null(_map.Destination);

        _map.SetDestination(new Vector3(2, 0, 198));
        _t.Step();
        Assert.True(_map.HasRoute);
        Assert.True(_map.DestinationMarker.ActiveSelf);
    }

    [Fact]
    public void A_moving_destination_transform_is_followed()
    {
        var stop = new GameObject(_t.Runtime, "Stop");
        stop.Transform.Position = new Vector3(198, 0, 198);
        // The transform is handed over and not its position, so moving the stop later must reach
        // the map without another call.
        _map.SetDestination(stop.Transform);
        _t.Step();
        stop.Transform.Position = new Vector3(2, 0, 198);
        // Just over a second, since a moved destination is picked up at a refresh and not at once.
        _t.Advance(1.1f);
        // The last point is compared because the route's end is what a moved destination changes.
        Expect.Near(Flat(_graph.FindRoute(_bus.Transform.Position, stop.Transform.Position).Points[^1]), Flat(_map.RoutePoints[^1]));
    }

    [Fact]
    public void Pin_sits_on_a_destination_in_view_and_on_the_edge_towards_one_beyond_it()
    {
        // North-up with the bus at the origin puts the centre of the picture at zero, and a zoom
        // of 50 makes it reach 50 m each way.
        _map.HeadingUp = false;
        _map.Zoom = 50;
        _bus.Transform.Position = Vector3.Zero;
        _map.SetDestination(new Vector3(-20, 0, 30));
        _t.Step();
        Expect.Near(new Vector3(-20, 0, 30), Flat(_map.DestinationMarker.Transform.Position));

        // Far outside the 50 m view, so the pin cannot stand on the destination.
        _map.SetDestination(new Vector3(400, 0, 200));
        _t.Step();
        var pin = Flat(_map.DestinationMarker.Transform.Position);
        // The larger of the two coordinates tells how near the pin is to the edge of a square
        // picture. For a destination at (400, 200), a pin at (45, 22.5) would pass: it is within 5
        // m of the edge and points the right way.
        Assert.InRange(MathF.Max(MathF.Abs(pin.X), MathF.Abs(pin.Z)), 40f, 50f);
        // on the way from the middle of the map towards the destination
        Expect.Near(Vector3.Normalize(new Vector3(400, 0, 200)), Vector3.Normalize(pin), 1e-3f);
    }

    [Theory]
    [InlineData(MinimapCorner.BottomLeft, false, true)]
    [InlineData(MinimapCorner.TopRight, true, false)]
    public void Hud_sits_in_its_corner_and_shows_the_map_camera(MinimapCorner corner, bool right, bool bottom)
    {
        var canvasObject = new GameObject(_t.Runtime, "Hud");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        var hud = MinimapController.BuildHud(canvasObject.Transform, _map, corner, size: 200, margin: 20);

        var area = canvas.Area;
        var r = hud.Root.WorldRect;
        Assert.Equal(200, r.Width, 3);
        // The margin counts from the side the corner belongs to: the right edge ends 20 short of
        // the canvas width, or the left edge starts at 20. The next line does the same for height,
        // with y growing downwards.
        Assert.Equal(right ? area.Width - 20 : 20, right ? r.Right : r.X, 3);
        Assert.Equal(bottom ? area.Height - 20 : 20, bottom ? r.Bottom : r.Y, 3);
        Assert.Same(_map.CameraToShow, hud.View.Source);
        Assert.True(hud.View.CornerRadius > 0);
        Assert.Same(hud, _map.Hud);
    }

    [Theory]
    [InlineData(false, 0f, 0f, -1f)]    // north-up: the badge at the top
    [InlineData(true, 0f, 0f, -1f)]     // heading north
    [InlineData(true, 180f, 0f, 1f)]    // heading south: north is behind, at the bottom
    [InlineData(true, 90f, 1f, 0f)]     // heading +X: north (+Z) is on the bus's right
    public void North_badge_sits_on_the_rim_where_north_is(bool headingUp, float yawDegrees, float x, float y)
    {
        _map.HeadingUp = headingUp;
        var canvasObject = new GameObject(_t.Runtime, "Hud");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var hud = MinimapController.BuildHud(canvasObject.Transform, _map, size: 200);
        _bus.Transform.Yaw = yawDegrees * MathF.PI / 180f;
        _t.Step();

        // Measured from the middle of the HUD with y growing downwards, so the top is (0, -1).
        // Half the size is 100, and a length of 80 to 100 puts the badge near the rim.
        var at = hud.North.AnchoredPosition;
        Assert.InRange(at.Length(), 80f, 100f);
        // Dividing by the length leaves the direction, which is what the cases list.
        Assert.Equal(x, at.X / at.Length(), 2);
        Assert.Equal(y, at.Y / at.Length(), 2);
    }

    [Fact]
    public void A_camera_given_to_show_becomes_the_map_camera_and_follows_its_owner()
    {
        var canvasObject = new GameObject(_t.Runtime, "Hud");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var hud = MinimapController.BuildHud(canvasObject.Transform, _map);
        // Kept so the test can see this camera switched off now and handed back at the end.
        var own = _map.CameraToShow;

        var otherBus = new GameObject(_t.Runtime, "OtherBus");
        otherBus.Transform.Position = new Vector3(100, 0, 100);
        // The camera is a child of the other bus, and from that the map must take its new target.
        var busCamera = new GameObject(_t.Runtime, "BusMapCamera", otherBus.Transform).AddComponent<Camera>();
        _map.CameraToShow = busCamera;
        _t.Step();

        Assert.Same(busCamera, hud.View.Source);
        Assert.True(busCamera.Orthographic && busCamera.RendersToTexture);
        Assert.True(MapLayers.Draws(busCamera.CullingMask, MapLayers.MinimapOnly));
        Assert.False(own.Enabled, "the minimap's own camera no longer draws");
        Assert.Same(otherBus.Transform, _map.Target);
        Assert.True(_map.PlayerMarker.ActiveSelf);
        otherBus.Transform.Position = new Vector3(150, 0, 60);
        _t.Step();
        // The bus has not turned, so its heading is +Z, and the look-ahead is added to z alone.
        // This relies on heading-up being the default.
        Expect.Near(new Vector3(150, 0, 60 + _map.LookAhead * _map.Zoom), Flat(busCamera.Transform.Position));

        // Null gives the picture back to the map's own camera; the property does not return null
        // afterwards.
        _map.CameraToShow = null;
        Assert.Same(own, hud.View.Source);
        Assert.True(own.Enabled);
        Assert.False(busCamera.Enabled, "a camera no longer shown stops drawing");
    }

    [Fact]
    public void Map_camera_stops_drawing_while_its_picture_is_hidden()
    {
        var canvasObject = new GameObject(_t.Runtime, "Hud");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var hud = MinimapController.BuildHud(canvasObject.Transform, _map);
        _t.Step();
        Assert.True(_map.CameraToShow.Enabled);

        // Hides the whole canvas and not the picture itself, so the map has to notice a hidden
        // parent. The camera's state is read after a step.
        canvasObject.SetActive(false);
        _t.Step();
        Assert.False(_map.CameraToShow.Enabled);

        canvasObject.SetActive(true);
        _t.Step();
        Assert.True(_map.CameraToShow.Enabled);
    }

    [Fact]
    public void Bad_input_is_logged_and_changes_nothing()
    {
        using var log = new LogCapture();
        _map.SetDestination(new Vector3(198, 0, 198));
        _t.Step();
        // A copy, so that a change to the controller's own list would show in the comparison.
        var route = _map.RoutePoints.ToList();

        // Four bad values in a row: a NaN destination, a negative and an infinite zoom, and a zero
        // width. Each logs one warning, and the old route, the zoom of 70 and the width of 5 stay.
        _map.SetDestination(new Vector3(float.NaN, 0, 0));
        _map.Zoom = -3;
        _map.Zoom = float.PositiveInfinity;
        _map.RouteWidth = 0;
        _t.Step();
        Assert.Equal(route, _map.RoutePoints);
        Assert.Equal(70, _map.Zoom);
        Assert.Equal(5, _map.RouteWidth);
        Assert.Equal(4, log.Warnings.Count());

        _bus.Transform.Position = Vector3.Zero;
        GameObject.Destroy(_bus);
        // Two seconds take the map past a route refresh with its target destroyed; it must drop
        // the target and hide the arrow without logging an error.
        _t.Advance(2f);
        Assert.Null(_map.Target);
        Assert.False(_map.PlayerMarker.ActiveSelf);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void No_graph_or_no_way_by_road_draws_no_route_and_says_so_once()
    {
        using var log = new LogCapture();
        // a second grid far off that no road joins
        MinimapRoads.Grid(2, _graph, idBase: 100, origin: new Vector3(1000, 0, 0));
        // This point lies on the far grid, so both ends are near a road but no route joins them.
        _map.SetDestination(new Vector3(1050, 0, 2));
        // Three seconds of driving cover several refreshes, in which the failed search could
        // repeat its warning.
        Drive([new Vector3(2, 0, 0), new Vector3(2, 0, 150)], speed: 10f, seconds: 3f);
        Assert.False(_map.HasRoute);
        Assert.Single(log.Warnings, w => w.Contains("no way by road"));

        _map.Graph = null;
        // A new destination after the graph is gone: the pin needs only the point, while the route
        // needs the roads.
        _map.SetDestination(new Vector3(198, 0, 198));
        Drive([new Vector3(50, 0, 0), new Vector3(50, 0, 150)], speed: 10f, seconds: 3f);
        Assert.False(_map.HasRoute);
        Assert.True(_map.DestinationMarker.ActiveSelf, "the pin still shows where to go");
        Assert.Single(log.Warnings, w => w.Contains("no road graph"));
        Assert.Empty(log.Errors);
    }
}
