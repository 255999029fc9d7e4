/*
 * Checks when bus, traffic, music and interface sounds play and how loud they are. The pure rules
 * of BusSounds are called directly, while the rest run a whole mission against a
 * RecordingAudioBackend and read back its voices and calls. Mission prepares the fixture and Drive
 * takes the bus through a fixed series of manoeuvres, which must run before the recording is
 * examined.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Game.World;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Game.Driving;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.Buses;

public sealed class BusSoundsTests
{
    /// <summary>
    /// The volume jumps from nothing at 1.49 to 0.3 at 1.5, then grows to a ceiling of 1. NaN must
    /// come out silent and not spread into the volume.
    /// </summary>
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
        // The flag carries over from frame to frame. Reaching 1.5 does not set it, so the 0.1
        // after it is silent; 4 sets it, 0.5 is not yet a stand, and the next 0.1 releases the air
        // and clears it. After 5, the slight roll back at -0.05 counts as a stand too.
        float[] speeds = [0, 0.1f, 1.5f, 0.1f, 4f, 3f, 1f, 0.5f, 0.1f, 0f, 0f, 5f, -0.05f];
        var released = speeds.Select(s => BusSounds.AirRelease(ref moving, s)).ToArray();
        Assert.Equal([false, false, false, false, false, false, false, false, true, false, false, false, true], released);
    }

    /// <summary>
    /// These clips come from the vehicle kit and are joined to AudioClips.All to make up the known
    /// names.
    /// </summary>
    static readonly string[] KitClips = [VehicleSounds.EngineStart.Name, VehicleSounds.IndicatorTick.Name];

    /// <summary>
    /// A mission with a little traffic, driven as a player would: the engine started, away hard, a hard turn,
    /// braked down to a stand, a kerb, then parked in the stop's bay until the doors open.
    /// </summary>
    static void Drive(MissionFixture f)
    {
        var bus = f.Bus;
        bus.ExternalInput = true;
        f.Runtime.Advance(2f);
        bus.Throttle = 1;
        f.Runtime.Advance(4f);
        bus.Steer = 1;
        f.Runtime.Advance(1.2f);
        bus.Steer = 0;
        bus.Throttle = 0;
        bus.Brake = 1;
        // The absolute speed is used so that rolling backwards does not pass for standing. The
        // wait is limited to 10 s.
        f.Runtime.AdvanceUntil(() => MathF.Abs(bus.Speed) < 0.1f, 10f);
        bus.Brake = 0;
        bus.Jolt(0.5f);
        f.Runtime.Advance(0.2f);
        f.Park();
        f.Runtime.Advance(0.5f);
    }

    static MissionFixture Mission(RecordingAudioBackend backend, float volume = 1, bool muted = false) =>
        new MissionFixture(audio: backend, traffic: 12, prepare: r =>
        {
            // The volume goes into both the stored preference and the live audio, so the two agree
            // when the mission starts.
            r.Prefs.SetFloat(PlayerKeys.Volume, volume);
            r.Audio.Volume = volume;
            r.Audio.Muted = muted;
        }).Ready().Start();

    [Fact]
    public void Every_sound_of_a_mission_is_a_known_clip_and_the_start_is_the_starter_not_a_chime()
    {
        var backend = new RecordingAudioBackend();
        using var f = Mission(backend);
        Drive(f);

        var known = AudioClips.All.Select(c => c.Name).Concat(KitClips).ToHashSet();
        var played = backend.Voices.Select(v => v.Clip.Name).ToList();
        Assert.All(played, name => Assert.Contains(name, known));
        string[] expected = ["EngineStart", "Engine", "TyreScrub", "BrakeSqueal", "Bump", "BrakeAir", "Kneel", "Door", "CityHum", "TrafficPass", "MusicLoop"];
        // Except leaves the expected names that were not played, so a failure lists them. Other
        // sounds may play as well.
        Assert.Empty(expected.Except(played));
        // Looks at each clip up to the starter and the one after it: with EngineStart at index 3,
        // the first five.
        Assert.DoesNotContain("Chime", played.Take(played.IndexOf("EngineStart") + 2));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Silenced_a_whole_mission_plays_nothing_on_the_device_and_so_synthesises_nothing(float volume, bool muted)
    {
        var backend = new RecordingAudioBackend();
        using var f = Mission(backend, volume, muted);
        Drive(f);
        Assert.DoesNotContain(backend.Calls, c => c.StartsWith("play", StringComparison.Ordinal));
    }

    [Fact]
    public void The_nearest_cars_are_heard_each_panned_to_its_side_of_the_camera()
    {
        var backend = new RecordingAudioBackend();
        using var f = Mission(backend);
        Drive(f);
        // One more frame brings the traffic voices up to date with where the cars and the camera
        // now are.
        f.T.Step();
        var ear = Camera.Main!.Transform;
        var traffic = f.Runtime.FindObjectOfType<CitySounds>()!.Traffic!;
        // Works out again which cars should be heard: driving, active, louder than 0.01, and among
        // the nearest that the limit of voices allows.
        var expected = traffic.Cars
            .Where(c => c.IsDriving && c.GameObject.ActiveInHierarchy)
            .Select(c => (Car: c, Distance: Vector3.Distance(ear.Position, c.Transform.Position)))
            .Where(c => TrafficVoices.Volume(c.Distance, c.Car.Speed) > 0.01f)
            .OrderBy(c => c.Distance).Take(CitySounds.Voices)
            .Select(c => TrafficVoices.Pan(ear.Position, ear.Right, c.Car.Transform.Position)).Order().ToList();
        // A voice does not say which car it belongs to, so both sets of pans are sorted and
        // compared in order.
        var heard = backend.Voices.Where(v => v.Clip == AudioClips.TrafficPass && !v.Stopped).Select(v => v.Pan).Order().ToList();

        Assert.NotEmpty(expected);
        Assert.Equal(expected.Count, heard.Count);
        for (int i = 0; i < heard.Count; i++) Assert.Equal(expected[i], heard[i], 1);
    }

    [Theory]
    [InlineData(AudioGroup.Music)]
    [InlineData(AudioGroup.Effects)]
    public void Each_slider_reaches_its_own_sounds_of_a_mission_and_only_those(AudioGroup turned)
    {
        string[] music = [AudioClips.MusicLoop.Name, AudioClips.MenuTheme.Name];
        var backend = new RecordingAudioBackend();
        using var f = Mission(backend);
        Drive(f);
        // The loops still sounding (a one-shot that played out is never told it stopped).
        var sounding = backend.Voices.Where(v => v.Loop && !v.Stopped && v.Volume > 0).ToList();
        // The volumes are copied now because the voice objects are live and change when the slider
        // moves.
        var before = sounding.ToDictionary(v => v, v => v.Volume);
        // Both kinds must be sounding, or the check below would prove nothing for the one that is
        // missing.
        Assert.Contains(sounding, v => music.Contains(v.Clip.Name));
        Assert.Contains(sounding, v => !music.Contains(v.Clip.Name));

        f.Runtime.Audio.SetGroupVolume(turned, 0.5f);

        Assert.All(sounding, v =>
        {
            var group = music.Contains(v.Clip.Name) ? AudioGroup.Music : AudioGroup.Effects;
            // A music loop at 0.8 must drop to 0.4 when Music is turned, and stay at 0.8 when
            // Effects is.
            Assert.Equal(before[v] * (group == turned ? 0.5f : 1f), v.Volume, 3);
        });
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
        // The panel is hidden before it gets its FocusScope, so its opening happens at the later
        // SetActive(true) and not during the set-up.
        panel.GameObject.SetActive(false);
        panel.GameObject.AddComponent<Kerbside.Engine.UI.FocusScope>();
        Kerbside.Engine.UI.UiBuild.Button(rt, "Go", canvas.Transform, 0, 0, 100, 40, "Go", Kerbside.Engine.UI.UiPalette.Go);
        t.Step();

        rt.Ui.Press("Go");
        panel.GameObject.SetActive(true);

        // The whole list is compared, so neither the set-up nor the first frame may make a sound.
        Assert.Equal(["Click", "Panel"], backend.Voices.Select(v => v.Clip.Name));
    }
}
