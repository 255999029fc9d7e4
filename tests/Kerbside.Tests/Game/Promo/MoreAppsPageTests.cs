/*
 * Runs the page of promoted apps against a loopback server and a real data folder, from the
 * descriptor download through the icons to taps and keys. The descriptor and icons are cached as
 * files, and the static MoreAppsHandler._updatesChecked allows one update check per run of the
 * app. Tests that play a later launch set that flag back to false, serve another descriptor and
 * load a second scene over the same files. Downloads take real time, so the tests step frames
 * until a condition holds before they assert.
 */
using System.Net;
using System.Text;
using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Game.Promo;

namespace Kerbside.Tests.Game.Promo;

public sealed class MoreAppsPageTests : IDisposable
{
    readonly PromoRig _rig = new();

    public void Dispose() => _rig.Dispose();

    static string[] Titles(MoreAppsPage page) => page.List.Items.Select(i => i.appName).ToArray();

    [Fact]
    public void A_descriptor_whose_second_icon_is_missing_shows_the_first_and_third()
    {
        // Nothing is served at the middle address, so position 1 fails while 0 and 2 load.
        _rig.ServeDescriptor(_rig.Descriptor(1, "night-bus", "/icons/gone.png", "taxi-rush"));
        var page = _rig.Page();
        // Both conditions are needed, as two entries in the list do not show that the failure has
        // been handled. The log text is compared whole, so it must match the logged line letter
        // for letter.
        Assert.True(_rig.StepUntil(() => page.List.Count == 2 && PromoRig.Logged("MoreAppsPage: Failded to load image")));
        // Titles carry the position in the descriptor, so "App 2" shows that the third app was
        // kept and the failed one skipped.
        Assert.Equal(["App 0", "App 2"], Titles(page));
        Assert.Equal(1, PromoRig.Count("MoreAppsPage: Failded to load image"));
        Assert.True(PromoRig.Logged("MoreAppsPage: First time file load"));
        Assert.True(File.Exists(_rig.DataFile(MoreAppsHandler.SettingsFileName)));
        Assert.All(page.List.Items, i => Assert.NotNull(i.sprite));
    }

    [Fact]
    public void Tapping_an_entry_opens_its_store_page_and_an_id_that_is_no_package_id_gets_no_link()
    {
        // The second app's id becomes a web address with a query, and its title and icon stay
        // valid. It is therefore listed, but has neither an action nor a Button to press.
        var json = _rig.Descriptor(1, "night-bus", "tram-town").Replace("io.example.app1", "http://evil.example/x?id=1");
        _rig.ServeDescriptor(json);
        var page = _rig.Page();
        Assert.True(_rig.StepUntil(() => page.List.Count == 2));
        page.Open();
        Assert.Equal(Kerbside.Engine.UI.PressResult.Pressed, _rig.R.Ui.Press("MoreAppsPageListEntry0"));
        Assert.Equal(StoreLink.StorePrefix + "io.example.app0", _rig.Platform.LastOpenedUrl);
        Assert.Null(page.List.Items[1].btnAction);
        Assert.Null(page.List.EntryView(1).GetComponent<Kerbside.Engine.UI.Button>());
    }

    [Fact]
    public void A_downloaded_descriptor_of_the_cached_version_is_ignored()
    {
        _rig.ServeDescriptor(_rig.Descriptor(3, "night-bus"));
        var first = _rig.Page();
        Assert.True(_rig.StepUntil(() => first.List.Count == 1));
        var cached = File.ReadAllText(_rig.DataFile(MoreAppsHandler.SettingsFileName));

        // a later run of the app: the cache is drawn and the one update check finds nothing new
        MoreAppsHandler._updatesChecked = false;
        _rig.ServeDescriptor(_rig.Descriptor(3, "tram-town", "taxi-rush"));
        var again = _rig.Page("PromoScene2");
        // The log line proves that the download did take place, so the unchanged file below is a
        // decision and not a missing check.
        Assert.True(_rig.StepUntil(() => PromoRig.Logged("MoreAppsPage: Downloaded version is not new.")));
        Assert.Equal(cached, File.ReadAllText(_rig.DataFile(MoreAppsHandler.SettingsFileName)));
        // The served descriptor would have given "App 0" and "App 1", so a single entry can only
        // be the cached list.
        Assert.Equal(["App 0"], Titles(again));
    }

    [Fact]
    public void A_newer_descriptor_with_fewer_apps_deletes_the_icons_of_the_positions_gone()
    {
        _rig.ServeDescriptor(_rig.Descriptor(4, PromoRig.IconNames));
        var first = _rig.Page();
        Assert.True(_rig.StepUntil(() => first.List.Count == 6));
        // Icon files are named by position and not by app, which is why a shorter list leaves
        // files behind that have to be deleted.
        string Icon(int i) => _rig.DataFile(MoreAppsHandler.IconPrefix + i + ".png");
        Assert.All(Enumerable.Range(0, 6), i => Assert.True(File.Exists(Icon(i))));

        MoreAppsHandler._updatesChecked = false;
        _rig.ServeDescriptor(_rig.Descriptor(5, PromoRig.IconNames[..4]));
        var second = _rig.Page("PromoScene2");
        // The cached list shows six apps at first, so the wait asks for the new version and for
        // the redrawn list of four.
        Assert.True(_rig.StepUntil(() => second.Handler._currentDesc?.Version == 5 && second.List.Count == 4));
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(File.Exists(Icon(i))));
        Assert.False(File.Exists(Icon(4)));
        Assert.False(File.Exists(Icon(5)));
        // The pattern has no space after the colon because the cache holds the text as the
        // serializer wrote it.
        Assert.Contains("\"Version\":5", File.ReadAllText(_rig.DataFile(MoreAppsHandler.SettingsFileName)));
    }

    [Fact]
    public void A_cut_off_cached_descriptor_counts_as_absent_and_a_fresh_one_is_downloaded()
    {
        var full = _rig.Descriptor(2, "night-bus", "tram-town");
        // Half of the text ends inside the JSON, as after an interrupted write, so the file exists
        // but cannot be parsed.
        File.WriteAllText(_rig.DataFile(MoreAppsHandler.SettingsFileName), full[..(full.Length / 2)]);
        _rig.ServeDescriptor(full);
        var page = _rig.Page();
        Assert.True(_rig.StepUntil(() => page.List.Count == 2));
        Assert.True(PromoRig.Logged("MoreAppsPage: Json parse error"));
        // The whole served text replaces the broken file, so the next launch finds a readable
        // cache.
        Assert.Equal(full, File.ReadAllText(_rig.DataFile(MoreAppsHandler.SettingsFileName)));
    }

    [Fact]
    public void A_cached_icon_belongs_to_its_address_and_is_fetched_again_when_the_app_there_changed()
    {
        _rig.ServeDescriptor(_rig.Descriptor(1, "night-bus"));
        var first = _rig.Page();
        Assert.True(_rig.StepUntil(() => first.List.Count == 1));
        var icon = _rig.DataFile(MoreAppsHandler.IconPrefix + "0.png");
        Assert.Equal(PromoRig.Icon("night-bus"), File.ReadAllBytes(icon));

        MoreAppsHandler._updatesChecked = false;
        // Both descriptors give position 0 the same title, id and file name, so the icon address
        // is what tells the two apps apart.
        _rig.ServeDescriptor(_rig.Descriptor(2, "cargo-ferry"));
        var second = _rig.Page("PromoScene2");
        // The wait compares the file's bytes as well, since the new version can be in place while
        // the old icon is still on disk.
        Assert.True(_rig.StepUntil(() => second.Handler._currentDesc?.Version == 2 && File.ReadAllBytes(icon).SequenceEqual(PromoRig.Icon("cargo-ferry"))));
    }

    public static TheoryData<string> BadIcons => new() { "html", "empty", "truncated", "huge", "slow" };

    [Theory]
    [MemberData(nameof(BadIcons))]
    public void An_icon_that_is_not_a_usable_image_is_never_cached_and_the_page_goes_on(string kind)
    {
        var png = PromoRig.Icon("night-bus");
        switch (kind)
        {
            case "html": _rig.Server.Serve("/bad.png", Encoding.UTF8.GetBytes("<html><body>Not found</body></html>"), "text/html"); break;
            case "empty": _rig.Server.Serve("/bad.png", [], "image/png"); break;
            case "truncated": _rig.Server.Serve("/bad.png", png[..(png.Length / 2)], "image/png"); break;
            // The 50 MiB are sent chunked, so no length is announced in advance and the size shows
            // only while the data arrives.
            case "huge": _rig.Server.Serve("/bad.png", new byte[50 * 1024 * 1024], "image/png", chunked: true); break;
            // The image itself is good here. It comes after 4 seconds, while the page below waits
            // 1 second.
            default: _rig.Server.Serve("/bad.png", png, "image/png", delayMs: 4_000); break;
        }
        // The bad icon comes first and a good one follows, so "App 1" in the list proves that the
        // failure did not end the loading.
        _rig.ServeDescriptor(_rig.Descriptor(1, "/bad.png", "tram-town"));
        var page = _rig.Page(timeout: 1);
        // The limit is 20 seconds in place of the default 10, which leaves room for the large and
        // the slow answer.
        Assert.True(_rig.StepUntil(() => page.List.Count == 1 && PromoRig.Logged("MoreAppsPage: Failded to load image"), 20));
        Assert.Equal(["App 1"], Titles(page));
        Assert.False(File.Exists(_rig.DataFile(MoreAppsHandler.IconPrefix + "0.png")));
    }

    [Fact]
    public void A_slow_descriptor_server_times_out_and_the_page_keeps_what_it_shows()
    {
        // The descriptor is valid but 4 seconds late, against a timeout of half a second, so
        // nothing but the delay can keep it out.
        _rig.Server.Serve("/apps.json", Encoding.UTF8.GetBytes(_rig.Descriptor(1, "night-bus")), "application/json", delayMs: 4_000);
        var page = _rig.Page(timeout: 0.5f);
        Assert.True(_rig.StepUntil(() => Log.Recent().Any(l => l.Text.StartsWith("MoreAppsPage: WWW error: timed out", StringComparison.Ordinal))));
        Assert.Equal(0, page.List.Count);
        Assert.False(File.Exists(_rig.DataFile(MoreAppsHandler.SettingsFileName)));
        // A check that times out still uses up the one check of this run.
        Assert.True(MoreAppsHandler._updatesChecked);
    }

    [Fact]
    public void The_entry_button_shows_once_the_list_holds_an_app_and_opens_the_page()
    {
        _rig.ServeDescriptor(_rig.Descriptor(1, "night-bus"));
        MoreAppsPage? page = null;
        _rig.T.Load("Menu", _ =>
        {
            var canvas = Kerbside.Engine.UI.UiBuild.Canvas(_rig.R, "MenuCanvas");
            var button = Kerbside.Engine.UI.UiBuild.Button(_rig.R, "MoreAppsButton", canvas.Transform, 10, 10, 200, 50, "More Apps", Color.White);
            page = MoreAppsPage.Attach(_rig.R, button, _rig.DescriptorUrl);
        });
        _rig.T.Step();
        // FindActive gives null for an inactive object, so the button exists but is hidden while
        // the list is empty.
        Assert.False(_rig.R.FindActive("MoreAppsButton") != null);
        Assert.True(_rig.StepUntil(() => _rig.R.FindActive("MoreAppsButton") != null));
        Assert.False(page!.IsOpen);
        _rig.R.Ui.Press("MoreAppsButton");
        Assert.True(page.IsOpen);
        _rig.R.Input.SetKey(Key.Escape, true);
        _rig.T.Step();
        _rig.R.Input.SetKey(Key.Escape, false);
        Assert.False(page.IsOpen);
    }

    /// <summary>
    /// Builds a page that brings its own items. The holder is added while the scene is being built,
    /// and the step afterwards lets the page draw them, so callers find both built-in entries in
    /// the list on return.
    /// </summary>
    MoreAppsPage PageWithBuiltIns(string scene)
    {
        MoreAppsPage? page = null;
        _rig.T.Load(scene, _ =>
        {
            page = MoreAppsPage.Build(_rig.R, _rig.DescriptorUrl);
            var holder = page.GameObject.AddComponent<Kerbside.Kits.ListView.StaticItemsHolder>();
            holder.Items.Add(new(null, "Built-in A", "io.example.builtina"));
            holder.Items.Add(new(null, "Built-in B", "io.example.builtinb"));
        });
        _rig.T.Step();
        return page!;
    }

    [Fact]
    public void Built_in_items_show_first_and_go_in_one_drawing_when_the_cached_apps_arrive()
    {
        _rig.ServeDescriptor(_rig.Descriptor(1, "night-bus", "tram-town"));
        // This first page fills the cache and uses up the update check, so the page built next
        // draws its apps from disk.
        var first = _rig.Page();
        Assert.True(_rig.StepUntil(() => first.List.Count == 2));

        var page = PageWithBuiltIns("WithBuiltIns");
        int changes = 0;
        var seen = new List<string[]>();
        // The titles are noted at every change, so a mixture of built-in and cached apps would be
        // caught even if the next change removed it at once.
        page.List.Changed += () => { changes++; seen.Add(Titles(page)); };
        Assert.True(_rig.StepUntil(() => page.List.Count == 2 && page.List.Items[0].appName == "App 0"));
        Assert.DoesNotContain(seen, titles => titles.Contains("Built-in A") && titles.Contains("App 0"));
        Assert.Equal(["App 0", "App 1"], Titles(page));
        _rig.T.Advance(0.2f);
        Assert.Null(page.GetComponent<Kerbside.Kits.ListView.StaticItemsHolder>());
    }

    [Fact]
    public void When_every_icon_fails_the_built_in_items_stay()
    {
        _rig.ServeDescriptor(_rig.Descriptor(1, "/icons/gone-a.png", "/icons/gone-b.png"));
        var page = PageWithBuiltIns("WithBuiltIns");
        Assert.Equal(["Built-in A", "Built-in B"], Titles(page));
        // Both failures are awaited, so no icon is left that could still change the list.
        Assert.True(_rig.StepUntil(() => PromoRig.Count("MoreAppsPage: Failded to load image") == 2));
        Assert.Equal(["Built-in A", "Built-in B"], Titles(page));
    }

    [Fact]
    public void A_second_page_in_the_same_run_draws_from_the_cache_and_downloads_no_descriptor()
    {
        _rig.ServeDescriptor(_rig.Descriptor(1, "night-bus"));
        var first = _rig.Page();
        // The update check must be used up too, or the second page could still make it and add a
        // request.
        Assert.True(_rig.StepUntil(() => first.List.Count == 1 && MoreAppsHandler._updatesChecked));
        // Half a second lets requests under way reach the server before its hits are read.
        _rig.T.Advance(0.5f);
        int hits = _rig.Server.Hits;
        var second = _rig.Page("PromoScene2");
        Assert.True(_rig.StepUntil(() => second.List.Count == 1));
        _rig.T.Advance(0.5f);
        Assert.Equal(hits, _rig.Server.Hits);
    }

    [Fact]
    public void On_the_open_page_the_keys_move_between_the_apps_the_list_follows_and_Enter_opens_one()
    {
        _rig.ServeDescriptor(_rig.Descriptor(1, PromoRig.IconNames));
        var page = _rig.Page();
        Assert.True(_rig.StepUntil(() => page.List.Count == 6));
        page.Open();
        _rig.T.Step();
        var nav = _rig.R.Ui.Navigation;
        Assert.Equal("MoreAppsPageListEntry0", nav.Focused?.GameObject.Name);

        // A frame with the key down and one with it up make each call a separate press.
        void Tap(Key key)
        {
            _rig.R.Input.SetKey(key, true);
            _rig.T.Step();
            _rig.R.Input.SetKey(key, false);
            _rig.T.Step();
        }
        Tap(Key.Down);
        // Down goes from entry 0 to entry 4, one row further, as four entries stand side by side.
        // Six apps fill two rows, so the list is then scrolled to its end.
        Assert.Equal("MoreAppsPageListEntry4", nav.Focused?.GameObject.Name);
        Assert.Equal(page.List.MaxScroll, page.List.ScrollOffset);
        Tap(Key.Enter);
        Assert.Equal(StoreLink.StorePrefix + "io.example.app4", _rig.Platform.LastOpenedUrl);
        Tap(Key.Escape);
        Assert.False(page.IsOpen);
        // Closing the page must also give up its navigation scope, or the keys would stay bound to
        // a page no longer shown.
        Assert.Null(nav.ActiveScope);
    }
}
