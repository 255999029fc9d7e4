/*
 * Checks the large city map against a running scene: a 4 × 4 street grid, a bus as the minimap's
 * target and a destination across the city. The constructor sets up the minimap first, builds the
 * map on it and steps once, so each test starts with a hidden map and a destination already set.
 * Tests then change the map, the minimap or the bus, step the runtime so the change can take
 * effect, and read the outcome from the map's camera, route line and markers.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Minimap;
using Kerbside.Kits.Roads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Minimap;

public sealed class MinimapLargeMapTests : IDisposable
{
    readonly TestRuntime _t = new();
    /// <summary>
    /// Sixteen intersections 100 m apart, so X and Z run from 0 to 300; the positions and limits
    /// used in the tests depend on that size.
    /// </summary>
    readonly RoadGraph _graph = MinimapRoads.Grid(4);
    readonly GameObject _bus;
    readonly MinimapController _minimap;
    readonly LargeMapView _map;

    public MinimapLargeMapTests()
    {
        _bus = new GameObject(_t.Runtime, "Bus");
        // Two metres off the street along X = 0; the destination is two metres off the one along X
        // = 300, so the route has to cross the city.
        _bus.Transform.Position = new Vector3(2, 0, 40);
        _minimap = new GameObject(_t.Runtime, "Minimap").AddComponent<MinimapController>();
        _minimap.Graph = _graph;
        _minimap.SetTarget(_bus.Transform);
        _minimap.SetDestination(new Vector3(298, 0, 250));
        _map = LargeMapView.Build(_t.Runtime, _minimap);
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void Starts_hidden_and_shows_and_hides_with_its_camera_and_close_button()
    {
        Assert.False(_map.IsShown);
        Assert.False(_map.Camera.IsActiveAndEnabled);

        _map.Show();
        _t.Step();
        Assert.True(_map.IsShown);
        Assert.True(_map.Camera.IsActiveAndEnabled && _map.Camera.RendersToTexture);
        Assert.True(_map.CloseButton.IsActiveAndEnabled);
        Assert.True(_minimap.Suspended, "the minimap does not draw under the large map");

        // Pressed by name through the UI instead of hiding the map directly, so the button's
        // wiring is tested too.
        Assert.Equal(Kerbside.Engine.UI.PressResult.Pressed, _t.Runtime.Ui.Press(_map.CloseButton.Name));
        _t.Step();
        Assert.False(_map.IsShown);
        Assert.False(_map.Camera.IsActiveAndEnabled);
        Assert.False(_minimap.Suspended);
    }

    [Fact]
    public void Draws_the_city_a_few_times_a_second_and_at_once_when_the_route_changes()
    {
        _map.Show();
        int drawn = 0;
        for (int i = 0; i < 60; i++)
        {
            _t.Step();
            // The camera is enabled only on frames that draw, so counting those frames counts the
            // redraws: 4 to 7 in 60 steps.
            if (_map.Camera.IsActiveAndEnabled) drawn++;
            if (i == 0) Assert.True(_map.Camera.IsActiveAndEnabled, "the first frame shows the map");
        }
        Assert.InRange(drawn, 4, 7);

        _t.Step();
        _minimap.SetDestination(new Vector3(2, 0, 298));
        // Just one step is allowed: the new route must not wait for the next regular redraw, which
        // can be many frames away.
        _t.Step();
        Assert.True(_map.Camera.IsActiveAndEnabled);
    }

    [Fact]
    public void Whoever_shows_the_map_root_gets_the_whole_map()
    {
        // the game toggles the map's root object itself
        _map.MapRoot.SetActive(true);
        _t.Step();
        Assert.True(_map.IsShown);
        Assert.Equal(_minimap.RoutePoints, _map.RouteLine.Points);
        _map.MapRoot.SetActive(false);
        // No step runs after the root is switched off, so hiding and resuming the minimap must
        // both happen within SetActive.
        Assert.False(_map.IsShown);
        Assert.False(_minimap.Suspended);
    }

    [Fact]
    public void Camera_covers_every_road_straight_from_above_with_north_up()
    {
        _map.Show();
        _t.Step();
        var cam = _map.Camera;
        Assert.True(cam.Orthographic);
        Assert.True(Vector3.Distance(-Vector3.UnitY, cam.Transform.Forward) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, cam.Transform.Up) < 1e-3f);
        // Orthographic size is half the picture's height in metres, so half the width follows from
        // the aspect ratio. The 300 m grid needs at least 150 each way, and the last assert keeps
        // the size under 210.
        float halfWidth = cam.OrthographicSize * cam.TargetWidth / cam.TargetHeight;
        var c = cam.Transform.Position;
        foreach (var node in _graph.Nodes)
        {
            Assert.InRange(node.Position.X, c.X - halfWidth, c.X + halfWidth);
            Assert.InRange(node.Position.Z, c.Z - cam.OrthographicSize, c.Z + cam.OrthographicSize);
        }
        // and not much more: the city fills the picture
        Assert.True(cam.OrthographicSize < 300 * 0.5f * 1.4f);
    }

    [Fact]
    public void Shows_the_minimaps_route_bus_and_destination_drawn_large_and_keeps_up_with_them()
    {
        _map.Show();
        _t.Step();
        Assert.Equal(_minimap.RoutePoints, _map.RouteLine.Points);
        // sized to the whole city's picture, so they read as well as on the minimap
        float pixelsPerMetre = _map.Camera.TargetHeight / (2 * _map.Camera.OrthographicSize);
        Assert.InRange(_map.RouteLine.Width * pixelsPerMetre, 5f, 12f);
        // Both markers are looked up once and reused after the moves below, so the map has to move
        // these same objects, not replace them.
        var arrow = _map.Camera.Transform.Parent!.Find("LargeMapPlayer")!;
        var pin = _map.Camera.Transform.Parent!.Find("LargeMapDestination")!;
        Assert.Equal(MapLayers.LargeMapOnly, arrow.GameObject.Layer);
        Assert.True(Vector3.Distance(Flat(_bus.Transform.Position), Flat(arrow.Position)) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(298, 0, 250), Flat(pin.Position)) < 1e-3f);
        Assert.InRange(arrow.LossyScale.X * pixelsPerMetre, 20f, 40f);

        _minimap.SetDestination(new Vector3(102, 0, 298));
        // A quarter turn of yaw points the bus along +X, which the arrow's forward is compared
        // with.
        _bus.Transform.SetPositionAndRotation(new Vector3(60, 0, 2), Transform.FromYaw(MathF.PI / 2));
        _t.Step();
        _t.Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, arrow.Forward) < 1e-3f, "the arrow points the bus's way");
        Assert.Equal(_minimap.RoutePoints, _map.RouteLine.Points);
        Assert.True(Vector3.Distance(new Vector3(60, 0, 2), Flat(arrow.Position)) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(102, 0, 298), Flat(pin.Position)) < 1e-3f);

        _minimap.ClearRoute();
        _t.Step();
        Assert.Empty(_map.RouteLine.Points);
        Assert.False(pin.GameObject.ActiveSelf);
    }

    [Fact]
    public void Bounds_given_by_hand_are_framed_and_bad_ones_ignored()
    {
        _map.SetBounds(new Vector3(-50, 0, -50), new Vector3(50, 0, 150));
        // The minimum exceeds the maximum on X and Z, so this call must leave the bounds from the
        // line before in place.
        _map.SetBounds(new Vector3(10, 0, 10), new Vector3(0, 0, 0));
        _map.Show();
        _t.Step();
        // The box is 100 m wide and 200 m deep. Its depth decides the size, 200 / 2 = 100 with no
        // margin, and its centre is (0, 0, 50).
        Assert.Equal(100, _map.Camera.OrthographicSize, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 50), Flat(_map.Camera.Transform.Position)) < 1e-3f);
    }
}
