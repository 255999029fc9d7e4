/*
 * Checks the scene list that GameScenes.RegisterAll fills and how some of its scenes behave:
 * startup passing on to the next scene, drives that cannot read their buses, and the sandbox. The
 * constructor registers the scenes in a new TestRuntime; tests then load one, step frames and read
 * the active scene, the UI and the log. StartupScene.NextScene is static and goes back to its
 * default whenever a runtime is made, so a test sets it after that. Sandbox tests begin with the
 * Sandbox helper.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Dev;
using Kerbside.Game.FreeDrive;
using Kerbside.Game.Scenes;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Scenes;

public sealed class GameScenesTests : IDisposable
{
    readonly TestRuntime _t = new();

    public GameScenesTests()
    {
        GameScenes.RegisterAll(_t.Runtime);
    }

    public void Dispose() => _t.Dispose();

    Runtime R => _t.Runtime;
    /// <summary>
    /// With no active scene this is an empty string, so a comparison fails with a readable message
    /// instead of a null reference.
    /// </summary>
    string Scene => R.Scenes.ActiveScene?.Name ?? "";

    [Fact]
    public void Build_list_puts_startup_first()
    {
        Assert.Equal("Startup", R.Scenes.NameAt(0));
        Assert.Equal("Main_Menu", R.Scenes.NameAt(1));
        Assert.Equal("Sandbox", R.Scenes.NameAt(SandboxScene.BuildIndex));
    }

    [Theory]
    [InlineData("BusPlay", "BusPlay: the buses cannot be read; the drive cannot open")]
    [InlineData("FreeDrive", "FreeDrive: the buses cannot be read; the drive cannot open")]
    public void A_drive_whose_buses_cannot_be_read_goes_back_to_the_menu_saying_why(string scene, string said)
    {
        // The stray bracket after the key makes buses.json malformed: the file is found but cannot
        // be parsed. The broken copy lasts until the test ends.
        using var copy = new Kerbside.Tests.Game.Content.ContentCopy().Edit("buses.json", "\"buses\"", "\"buses\" ]");
        Kerbside.Game.Core.LaunchOptions.Mode = 1;
        R.LoadSceneNow(scene);
        // The return to the menu is given two frames after the load.
        _t.Step();
        _t.Step();
        Assert.Equal(MainMenuScene.Name, Scene);
        var errors = Log.Recent().Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Contains(said, errors);
        Assert.Contains(errors, e => e.StartsWith("Buses not loaded: buses.json: $: malformed JSON", StringComparison.Ordinal));
        // The drive has to handle the failure itself; it may not surface as an exception caught
        // while building the scene or running a component.
        Assert.DoesNotContain(errors, e => e.StartsWith("Building scene", StringComparison.Ordinal) || e.Contains("Exception in ", StringComparison.Ordinal));
    }

    [Fact]
    public void Startup_LoadsTheSceneItIsToldTo()
    {
        R.Scenes.Register("Elsewhere", 9, _ => new GameObject(R, "ElsewhereMarker"));
        // Set after the runtime is made, since making one puts NextScene back to its default.
        StartupScene.NextScene = "Elsewhere";
        R.LoadSceneNow(StartupScene.Name);
        // Startup moves on as time passes, and 3.6 seconds of game time is enough for it.
        _t.Advance(3.6f);
        Assert.Equal("Elsewhere", Scene);
    }

    [Fact]
    public void Next_scene_is_back_to_the_default_for_each_new_runtime()
    {
        StartupScene.NextScene = "Elsewhere";
        // Making the runtime is all that resets the static value; no scene is loaded.
        using var fresh = new TestRuntime();
        Assert.Equal(StartupScene.DefaultNextScene, StartupScene.NextScene);
        Assert.Null(StartupScene.RequestedScene);
    }

    [Fact]
    public void Every_scene_in_the_build_list_is_built_in_the_runtime_that_loads_it_not_the_newest_one()
    {
        var names = R.Scenes.RegisteredNames.ToList();
        // The four names are a minimum, so the list may grow, and the loop below covers every
        // registered scene, new ones included.
        Assert.Superset(new HashSet<string> { StartupScene.Name, MainMenuScene.Name, BusPlayScene.Name, FreeDriveScene.Name }, names.ToHashSet());
        foreach (var name in names)
        {
            using var owner = new TestRuntime();
            GameScenes.RegisterAll(owner.Runtime);
            // The order matters: the newest runtime becomes the ambient one, so a builder that
            // used the ambient runtime instead of the one passed to it would leave its objects
            // here and be caught by the last assertion.
            using var newer = new TestRuntime(); // the ambient runtime is now this one
            owner.Runtime.LoadSceneNow(name);
            Assert.Equal(name, owner.Runtime.Scenes.ActiveScene?.Name);
            Assert.True(owner.Runtime.Objects.Count > 0, $"{name} built nothing");
            Assert.True(newer.Runtime.Objects.Count == 0, $"{name} built {newer.Runtime.Objects.Count} objects in the ambient runtime");
        }
    }

    /// <summary>
    /// Loads the sandbox and runs one frame, so that its components have had a first update before
    /// a test reads them.
    /// </summary>
    SandboxController Sandbox()
    {
        R.LoadSceneNow(SandboxScene.Name);
        _t.Step();
        return R.FindObjectOfType<SandboxController>()!;
    }

    [Fact]
    public void Sandbox_HasWhatTheRendererShows()
    {
        Sandbox();
        var cam = R.FindActiveWithTag("MainCamera")?.GetComponent<Camera>();
        Assert.NotNull(cam);
        Assert.NotNull(R.FindObjectOfType<Light>());
        // Renderers with a mesh of their own are left out, because their Primitive does not say
        // what is drawn.
        var kinds = R.FindObjectsOfType<MeshRenderer>().Where(m => m.Mesh == null).Select(m => m.Primitive).ToHashSet();
        Assert.Superset(new HashSet<PrimitiveKind> { PrimitiveKind.Cube, PrimitiveKind.Sphere, PrimitiveKind.Cylinder, PrimitiveKind.Cone, PrimitiveKind.Capsule, PrimitiveKind.Plane }, kinds);
        Assert.Contains(R.FindObjectsOfType<MeshRenderer>(), m => m.Mesh is { VertexCount: > 1000 });
        Assert.Single(R.Ui.Canvases);
    }

    [Fact]
    public void Button_repaints_the_bus_and_says_which_colour()
    {
        var c = Sandbox();
        Assert.Equal("Colour: Red", R.FindActive("SandboxStatus")!.GetComponent<Text>()!.Value);
        var body = c.BusBody!;
        var before = body.Color;
        Assert.Equal(PressResult.Pressed, R.Ui.Press("SandboxButton"));
        _t.Step();
        Assert.Equal(1, c.ClickCount);
        Assert.Equal("Yellow", c.ColourName);
        Assert.Equal("Colour: Yellow", R.FindActive("SandboxStatus")!.GetComponent<Text>()!.Value);
        Assert.NotEqual(before, body.Color);
        Assert.True(c.Confetti!.IsPlaying);

        // One press was made above, so with n colours this makes 1 + (n - 1) = n presses and the
        // palette comes back to its first colour.
        for (int i = 0; i < SandboxController.Palette.Length - 1; i++) R.Ui.Press("SandboxButton");
        Assert.Equal("Red", c.ColourName); // round the palette and back
    }

    [Fact]
    public void Clicking_the_button_with_the_pointer_counts_once()
    {
        var c = Sandbox();
        var at = R.Ui.ScreenCenterOf("SandboxButton")!.Value;
        // Up, down and up again, each with its own frame, because the UI sees a click as a change
        // between frames. Holding and releasing must add up to one click.
        R.Input.SetPointer(at, false); _t.Step();
        R.Input.SetPointer(at, true); _t.Step();
        R.Input.SetPointer(at, false); _t.Step();
        Assert.Equal(1, c.ClickCount);
    }

    [Fact]
    public void Dragging_the_slider_speeds_the_bus_up_and_the_bar_follows()
    {
        var c = Sandbox();
        var bus = c.Bus!;
        var slider = R.FindActive("SandboxSlider")!.GetComponent<Slider>()!;
        var rect = slider.GetComponent<RectTransform>()!.WorldRect;
        var canvas = slider.GetComponentInParent<Canvas>()!;
        // One canvas unit inside the right edge, so the pointer is still over the slider at the
        // end of the drag.
        var right = canvas.CanvasToScreen(new Vector2(rect.Right - 1, rect.Center.Y));
        R.Input.SetPointer(canvas.CanvasToScreen(rect.Center), true); _t.Step();
        R.Input.SetPointer(right, true); _t.Step();
        R.Input.SetPointer(right, false); _t.Step();
        // The drag stops just short of the edge, so the fraction is near 1 but need not reach it;
        // the speed is then checked against the actual fraction.
        Assert.True(c.SpeedFraction > 0.95f, $"speed fraction {c.SpeedFraction}");
        Assert.Equal(SandboxController.MaxSpeed * c.SpeedFraction, bus.Speed, 3);

        float angle = bus.Angle;
        _t.Advance(1f);
        Assert.True(bus.Angle > angle);
        Assert.Equal(c.SpeedFraction, R.FindActive("SandboxBarFill")!.GetComponent<Image>()!.FillAmount, 2);
    }

    [Fact]
    public void Toggle_HidesAndShowsTheRoute()
    {
        var c = Sandbox();
        var toggle = R.FindActive("SandboxToggle")!.GetComponent<Toggle>()!;
        Assert.True(c.Route!.Enabled);
        // Set from code with no frame stepped, so the route has to follow within the assignment.
        toggle.IsOn = false;
        Assert.False(c.Route.Enabled);
        toggle.IsOn = true;
        Assert.True(c.Route.Enabled);
    }

    [Fact]
    public void Escape_QuitsTheSandbox()
    {
        Sandbox();
        // The key is only marked as down here; the sandbox reacts to it during the next step.
        R.Input.SetKey(Key.Escape, true);
        _t.Step();
        Assert.True(R.Platform.QuitRequested);
    }
}
