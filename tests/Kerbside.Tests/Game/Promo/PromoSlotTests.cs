/*
 * Checks the two promo slots of a menu, native and rectangle, each with its own handler, cache
 * file and icon prefix. A slot looks for its cache when it becomes active, shows an app at once if
 * it is there, and then refreshes after waits of 3 to 9 seconds. Most tests therefore call
 * FillCaches to play a first launch and then load a second scene that starts with the files in
 * place. Network work takes real time, so it is awaited with StepUntil, while the waits of a slot
 * are covered by advancing the clock.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Promo;
using Kerbside.Game.Remote;
using Kerbside.Tests.Game.Remote;

namespace Kerbside.Tests.Game.Promo;

public sealed class PromoSlotTests : IDisposable
{
    readonly PromoRig _rig = new();
    PromoSlots.Slots _slots = null!;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each call replaces _slots, so a slot taken from an earlier scene must be fetched again. With
    /// remote set, the config script is created before the slots, so its instance exists when they
    /// start.
    /// </summary>
    void Scene(string name = "Menu", bool remote = false, ScriptedRemoteConfig? service = null)
    {
        _rig.T.Load(name, _ =>
        {
            if (remote) RemoteConfig_Script.Create(_rig.R, service ?? new ScriptedRemoteConfig { Dependencies = Kerbside.Kits.Remote.DependencyStatus.UnavailableOther });
            var canvas = Kerbside.Engine.UI.UiBuild.Canvas(_rig.R, "SlotCanvas");
            _slots = PromoSlots.AddTo(_rig.R, canvas.Transform, new(900, 100), new(100, 600), _rig.DescriptorUrl);
        });
    }

    /// <summary>A first launch that fills both handlers' caches.</summary>
    void FillCaches(int apps = 3)
    {
        _rig.ServeDescriptor(_rig.Descriptor(1, PromoRig.IconNames[..apps]));
        Scene("Fill");
        // The pictures and the files are awaited for both handlers, since they work independently
        // and one may finish well before the other.
        Assert.True(_rig.StepUntil(() => _slots.NativeHandler.CPDownloadedCopy.Count > 0 && _slots.RectangleHandler.CPDownloadedCopy.Count > 0
            && File.Exists(_rig.DataFile(MoreAppsHandlerNativeAds.FileName)) && File.Exists(_rig.DataFile(MoreAppsHandlerRectangle.FileName))));
    }

    [Fact]
    public void A_slot_without_its_cache_stays_empty_and_one_with_it_shows_an_app_at_once_then_every_three_to_nine_seconds()
    {
        _rig.ServeDescriptor(_rig.Descriptor(1, "night-bus"));
        Scene();
        // the first launch: the caches arrive after the slots became active
        Assert.True(_rig.StepUntil(() => File.Exists(_rig.DataFile(MoreAppsHandlerNativeAds.FileName))));
        // The cache file exists by now, but the slot looked for it on becoming active and does not
        // pick it up later.
        Assert.False(_slots.Native.isActive);
        Assert.Equal(0, _slots.Native.Refreshes);

        FillCaches(1);
        Scene("Menu2");
        var native = _slots.Native;
        Assert.True(native.isActive);
        // The first wait is zero, so the very next frame brings the first refresh.
        Assert.Equal(0, native.waitTime);
        _rig.T.Step();
        Assert.Equal(1, native.Refreshes);
        Assert.True(_rig.StepUntil(() => native.masControllerNative!.Count == 1));
        Assert.Equal("App 0", native.masControllerNative!.Items[0].appName);

        var waits = new HashSet<float>();
        for (int cycle = 0; cycle < 40; cycle++)
        {
            int before = native.Refreshes;
            // The wait is read before the clock moves on, because the refresh that ends it also
            // brings the wait of the next cycle.
            float wait = native.waitTime;
            double start = _rig.R.Clock.RealtimeAsDouble;
            // The limit of 12 seconds lies above the longest wait of 9, so a healthy cycle ends
            // before it.
            _rig.R.AdvanceUntil(() => native.Refreshes > before, 12);
            double took = _rig.R.Clock.RealtimeAsDouble - start;
            waits.Add(wait);
            Assert.InRange(wait, 3, 9);
            Assert.InRange(took, wait - 0.05, wait + 0.1);
        }
        // Whole seconds from 3 to 9 make seven different waits, and the set counts each once.
        Assert.Equal(7, waits.Count);
    }

    [Fact]
    public void The_waits_run_in_real_time_while_the_game_is_paused()
    {
        FillCaches();
        Scene("Menu2");
        _rig.R.Clock.TimeScale = 0;
        int before = _slots.Rectangle.Refreshes;
        // Two waits of the longest length take 18 seconds, so 18.5 hold at least two refreshes
        // whatever the waits turn out to be.
        _rig.T.Advance(18.5f);
        Assert.True(_slots.Rectangle.Refreshes >= before + 2);
    }

    [Fact]
    public void Each_slot_checks_its_own_cache_file()
    {
        FillCaches();
        // The file has to go before the scene loads, as the slots look for their caches on
        // becoming active.
        File.Delete(_rig.DataFile(MoreAppsHandlerRectangle.FileName));
        Scene("Menu2");
        Assert.True(_slots.Native.isActive);
        Assert.False(_slots.Rectangle.isActive);
    }

    [Fact]
    public void The_remote_switch_hides_its_slot_at_once_or_at_the_next_turn()
    {
        FillCaches();
        var service = new ScriptedRemoteConfig { Dependencies = Kerbside.Kits.Remote.DependencyStatus.UnavailableOther };
        Scene("Menu2", remote: true, service);
        RemoteConfig_Script.Instance!.disableNativeCP = true;
        // a slot switched off when it starts goes without a refresh
        var native = _slots.Native;
        int before = native.Refreshes;
        // Switching the object off and on makes the slot start anew, this time with the remote
        // switch already set.
        native.GameObject.SetActive(false);
        native.GameObject.SetActive(true);
        _rig.T.Step();
        Assert.False(native.GameObject.ActiveSelf);
        Assert.Equal(before, native.Refreshes);

        var rectangle = _slots.Rectangle;
        // Half a second takes the rectangle past its immediate first refresh and into a wait, so
        // the switch is thrown in the middle of a turn.
        _rig.T.Advance(0.5f);
        Assert.True(rectangle.GameObject.ActiveSelf);
        int refreshes = rectangle.Refreshes;
        RemoteConfig_Script.Instance.disableLandscapeCP = true;
        // Ten seconds outlast the longest wait of 9, so the turn under way is sure to end.
        _rig.T.Advance(10);
        // the turn already waiting ends with its refresh; the next one finds the switch
        Assert.False(rectangle.GameObject.ActiveSelf);
        Assert.InRange(rectangle.Refreshes, refreshes, refreshes + 1);
    }

    [Fact]
    public void Reactivating_a_slot_restarts_its_cycle_with_a_zero_wait()
    {
        FillCaches();
        Scene("Menu2");
        var native = _slots.Native;
        // Two seconds are less than the shortest wait of 3, so the slot is still waiting when it
        // is switched off and the refresh below cannot belong to the old cycle.
        _rig.T.Advance(2);
        native.GameObject.SetActive(false);
        Assert.False(native.isActive);
        int refreshes = native.Refreshes;
        native.GameObject.SetActive(true);
        Assert.Equal(0, native.waitTime);
        _rig.T.Step();
        Assert.Equal(refreshes + 1, native.Refreshes);
    }

    [Fact]
    public void A_handler_starts_with_the_positions_whose_icons_are_on_disk()
    {
        _rig.ServeDescriptor(_rig.Descriptor(1, PromoRig.IconNames[..5]));
        var json = _rig.Descriptor(1, PromoRig.IconNames[..5]);
        File.WriteAllText(_rig.DataFile(MoreAppsHandlerNativeAds.FileName), json);
        // This cache uses the native handler's file name and prefix, so the icons land where that
        // handler looks for them.
        var cache = new PromoCache(_rig.T.DataDir, MoreAppsHandlerNativeAds.FileName, MoreAppsHandlerNativeAds.Prefix, "x");
        var desc = MoreAppsJson.Parse(json, "x")!;
        // Two of the five positions get an icon, with a gap between them, and each download is
        // finished before the next begins.
        foreach (int i in new[] { 0, 3 })
        {
            var seq = _rig.R.Sequences.StartUnowned(cache.DownloadImage(_rig.R, desc, i));
            Assert.True(_rig.StepUntil(() => seq.IsDone));
        }
        // With the network gone the handler cannot fetch more icons, so its positions can only
        // come from the files on disk.
        _rig.Platform.IsNetworkReachable = false;
        Scene("Menu2");
        _rig.T.Step();
        Assert.Equal([0, 3], _slots.NativeHandler.CPDownloadedCopy);
    }

    [Fact]
    public void A_position_left_from_a_longer_list_shows_nothing()
    {
        FillCaches(3);
        Scene("Menu2");
        _rig.T.Step();
        var handler = _slots.NativeHandler;
        handler.CPDownloadedCopy.Clear();
        // Three apps fill positions 0 to 2, so 5 points past the end of the descriptor.
        handler.CPDownloadedCopy.Add(5);
        var list = _slots.Native.masControllerNative!;
        // Emptied first, so that a count of 0 at the end means that updateUI added nothing.
        list.Clear();
        _rig.Platform.IsNetworkReachable = false;
        var seq = handler.StartSequence(handler.updateUI(false, list));
        _rig.T.Step();
        // The sequence must end within one frame and not keep looking for a position it can show.
        Assert.True(seq.IsDone);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void The_native_ad_panel_shows_nothing_and_asks_for_no_ad()
    {
        AdmobNative? native = null;
        _rig.T.Load("Native", _ =>
        {
            var panel = new GameObject(_rig.R, "adNativePanel");
            native = new GameObject(_rig.R, "AdmobNative").AddComponent<AdmobNative>();
            native.adNativePanel = panel;
        });
        _rig.T.Step();
        // The test never sets Instance, so the component must have registered itself.
        Assert.Same(native, AdmobNative.Instance);
        Assert.False(native!.adNativePanel!.ActiveSelf);
        _rig.T.Advance(3.1f);
        Assert.Equal(2, PromoRig.Count("Native ad Request"));
        // The requests appear in the log, yet no ad object comes of them.
        Assert.Null(native.adNative);
    }

    [Fact]
    public void A_first_start_with_a_connection_stores_the_descriptor_and_fetches_icons_at_random_positions_each_once()
    {
        _rig.ServeDescriptor(_rig.Descriptor(1, PromoRig.IconNames[..4]));
        Scene();
        var handler = _slots.RectangleHandler;
        Assert.True(_rig.StepUntil(() => handler._currentDesc != null && handler.CPDownloadedCopy.Count > 0));
        // the picks go on one download at a time; four of them end well within a second on the loopback
        _rig.StepFor(1);
        Assert.True(File.Exists(_rig.DataFile(MoreAppsHandlerRectangle.FileName)));
        // Random picks can hit the same position again, so four picks may yield fewer than four
        // icons. The list must still hold each position once.
        Assert.InRange(handler.CPDownloadedCopy.Count, 1, 4);
        Assert.Equal(handler.CPDownloadedCopy.Count, handler.CPDownloadedCopy.Distinct().Count());
        Assert.All(handler.CPDownloadedCopy, p => Assert.True(File.Exists(_rig.DataFile(MoreAppsHandlerRectangle.Prefix + p + ".png"))));
        // the two handlers keep apart caches
        Assert.False(File.Exists(_rig.DataFile(MoreAppsHandler.IconPrefix + "0.png")));
    }

    [Fact]
    public void A_lower_version_still_replaces_a_slot_handlers_cache()
    {
        // The cache starts with version 9 and the server offers 2. The page's handler ignores a
        // download of the version it has cached, whereas a slot handler takes over even a lower
        // one.
        File.WriteAllText(_rig.DataFile(MoreAppsHandlerNativeAds.FileName), _rig.Descriptor(9, "night-bus"));
        _rig.ServeDescriptor(_rig.Descriptor(2, "tram-town", "taxi-rush"));
        Scene();
        Assert.True(_rig.StepUntil(() => _slots.NativeHandler._currentDesc?.Version == 2));
        Assert.Contains("\"Version\":2", File.ReadAllText(_rig.DataFile(MoreAppsHandlerNativeAds.FileName)));
    }
}
