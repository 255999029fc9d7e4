using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Game.World;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Game.Driving;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.Buses;

public sealed class BusSoundsTests
{
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.49f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1.5f, 0.3f)]
    [InlineData(6.5f, 0.8f)]
    [InlineData(40f, 1f)]
    public void Crash_grows_with_the_closing_speed_and_a_touch_makes_none(float speed, float volume) =>
        Assert.Equal(volume, BusSounds.CrashVolume(speed), 3);

    [Fact]
    public void Air_goes_once_at_a_stand_after_driving_and_never_while_crawling()
    {
        bool moving = false;
        float[] speeds = [0, 0.1f, 1.5f, 0.1f, 4f, 3f, 1f, 0.5f, 0.1f, 0f, 0f, 5f, -0.05f];
        var released = speeds.Select(s => BusSounds.AirRelease(ref moving, s)).ToArray();
        Assert.Equal([false, false, false, false, false, false, false, false, true, false, false, false, true], released);
    }

    static readonly string[] KitClips = [VehicleSounds.EngineStart.Name, VehicleSounds.IndicatorTick.Name];

    [Fact]
    public void Every_sound_of_a_mission_is_a_known_clip_and_the_start_is_the_starter_not_a_chime()
    {
        var backend = new RecordingAudioBackend();
        using var f = new MissionFixture(audio: backend, prepare: r => r.Prefs.SetFloat(PlayerKeys.Volume, 1)).Ready().Start();
        f.Runtime.Advance(2f);
        f.Bus.Jolt(0.5f);
        f.Runtime.Advance(0.2f);

        var known = AudioClips.All.Select(c => c.Name).Concat(KitClips).ToHashSet();
        var played = backend.Voices.Select(v => v.Clip.Name).ToList();
        Assert.All(played, name => Assert.Contains(name, known));
        Assert.Contains("EngineStart", played);
        Assert.Contains("Engine", played);
        Assert.Contains("Bump", played);
        Assert.DoesNotContain("Chime", played.Take(played.IndexOf("EngineStart") + 2));
    }

    [Fact]
    public void At_volume_zero_a_whole_mission_start_plays_nothing()
    {
        var backend = new RecordingAudioBackend();
        using var f = new MissionFixture(audio: backend, prepare: r => { r.Prefs.SetFloat(PlayerKeys.Volume, 0); r.Audio.Volume = 0; }).Ready().Start();
        f.Runtime.Advance(2f);
        f.Bus.Jolt(0.5f);
        f.Runtime.Advance(0.2f);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void Interface_presses_click_and_panels_opening_blip()
    {
        var backend = new RecordingAudioBackend();
        using var t = new TestRuntime(configure: o => o.AudioBackend = backend);
        var rt = t.Runtime;
        UiSounds.Create(rt);
        var canvas = Kerbside.Engine.UI.UiBuild.Canvas(rt, "C");
        var panel = Kerbside.Engine.UI.UiBuild.Stretch(rt, "Panel", canvas.Transform);
        panel.GameObject.SetActive(false);
        panel.GameObject.AddComponent<Kerbside.Engine.UI.FocusScope>();
        Kerbside.Engine.UI.UiBuild.Button(rt, "Go", canvas.Transform, 0, 0, 100, 40, "Go", Kerbside.Engine.UI.UiPalette.Go);
        t.Step();

        rt.Ui.Press("Go");
        panel.GameObject.SetActive(true);

        Assert.Equal(["Click", "Panel"], backend.Voices.Select(v => v.Clip.Name));
    }
}
