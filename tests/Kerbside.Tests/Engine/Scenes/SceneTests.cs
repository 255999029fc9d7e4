/*
 * Checks how scenes replace one another, stack on top and get refused. WithScenes registers three
 * scene builders on a fresh runtime, and the tests load one with LoadSceneNow, ask for another
 * through Scenes and then step a frame. The request and its effect are apart: LoadScene answers at
 * once, while objects change over when the frame is stepped. Objects are looked up by name to see
 * what lived on.
 */
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Scenes;

public class SceneTests
{
    /// <summary>
    /// The builders passed to Register make their objects when a scene is loaded, so no object
    /// exists yet on return. The caller owns the runtime and disposes it.
    /// </summary>
    static TestRuntime WithScenes()
    {
        var t = new TestRuntime();
        var s = t.Runtime.Scenes;
        s.Register("Startup", 0, _ =>
        {
            var keeper = new GameObject("Keeper");
            // Keeper is marked to outlive its scene and Splash is not, so one replacement shows
            // both outcomes.
            GameObject.DontDestroyOnLoad(keeper);
            new GameObject("Splash");
        });
        s.Register("Main_Menu", 1, _ => new GameObject("Menu"));
        s.Register("LuckyWheel", 4, _ => new GameObject("Wheel"));
        return t;
    }

    [Fact]
    public void Replacing_a_scene_keeps_survivors_and_destroys_the_rest_at_end_of_frame()
    {
        using var t = WithScenes();
        t.Runtime.LoadSceneNow("Startup");
        var splash = GameObject.Find("Splash")!;
        Assert.True(t.Runtime.Scenes.LoadScene("Main_Menu"));
        Assert.True(splash.IsAlive); // not before the frame ends
        t.Step();
        Assert.False(splash.IsAlive);
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.NotNull(GameObject.Find("Menu"));
        Assert.Equal(("Main_Menu", 1), (t.Runtime.Scenes.ActiveScene!.Name, t.Runtime.Scenes.ActiveScene.BuildIndex));
    }

    [Fact]
    public void Additive_scene_loads_on_top_and_unloads_alone()
    {
        using var t = WithScenes();
        t.Runtime.LoadSceneNow("Main_Menu");
        t.Runtime.Scenes.LoadSceneAdditive("LuckyWheel");
        t.Step();
        Assert.NotNull(GameObject.Find("Wheel"));
        Assert.Equal("Main_Menu", t.Runtime.Scenes.ActiveScene!.Name);
        t.Runtime.Scenes.UnloadScene("LuckyWheel");
        t.Step();
        Assert.Null(GameObject.Find("Wheel"));
        Assert.NotNull(GameObject.Find("Menu"));
        Assert.False(t.Runtime.Scenes.IsLoadedScene("LuckyWheel"));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void Unknown_scene_is_refused_and_logged(string name)
    {
        using var t = WithScenes();
        t.Runtime.LoadSceneNow("Main_Menu");
        // The refusal shows in the return value, and the step after it proves that nothing was
        // queued: Main_Menu is still active.
        Assert.False(t.Runtime.Scenes.LoadScene(name));
        t.Step();
        Assert.Equal("Main_Menu", t.Runtime.Scenes.ActiveScene!.Name);
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("not in the build list"));
    }

    [Fact]
    public void Load_by_build_position()
    {
        using var t = WithScenes();
        t.Runtime.LoadSceneNow("Startup");
        t.Runtime.Scenes.LoadScene(1);
        t.Step();
        Assert.Equal("Main_Menu", t.Runtime.Scenes.ActiveScene!.Name);
    }
}
