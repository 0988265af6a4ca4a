/*
 * Runs the asset bundle manager against a local content host that can be told to fail, and checks
 * downloads, reference counts, the disk cache and the fallback to shipped bundles. The constructor
 * publishes two bundles, of which events/race depends on shared, and each test calls Start to get
 * a manager that has read the host's manifest. Calling Start again plays the part of the next
 * launch, since the disk cache and preferences carry over while the manager is new. Tests tell
 * where a bundle came from by emptying the host's files or by counting its requests. Live events
 * and audio are tested here too, as holders and users of bundles.
 */
namespace Velmora.Tests;

public sealed class ContentTests : IDisposable
{
    readonly TestGame _game = TestGame.Booted();
    readonly HeadlessHost _host;
    readonly FlakyContentHost _remote = new();

    public ContentTests()
    {
        _host = _game.Host;
        _remote.Publish("shared", ("note.txt", "common"));
        // The bundle carries an audio file that defines "horn", so HasEvent("horn") shows whether
        // the sounds of this bundle are registered.
        _remote.Publish("events/race", ("race-audio.json", """{ "horn": { "layers": [{}] } }"""), "shared");
    }

    public void Dispose()
    {
        _game.Dispose();
        _remote.Dispose();
    }

    [Fact]
    public void Requests_in_any_spelling_share_one_download_and_the_last_release_gives_back_dependencies_and_sounds()
    {
        var manager = Start();
        var audio = Services.AudioManager = new AudioManager(AudioConfiguration.Shipped());

        // The host knows the bundle by the manifest's spelling, whichever the first requester used.
        var bundles = _host.Run(Task.WhenAll(manager.GetBundleAsync("Events/Race"), manager.GetBundleAsync("events/race")));
        Assert.All(bundles, Assert.NotNull);
        // Three requests in this order: the manifest, then the dependency, then the bundle itself.
        // A second download for the other spelling would add to the list.
        Assert.Equal([ContentBundle.PlatformFolder, "shared", "events/race"], _remote.Requests);

        // Both requests hold a reference, so the first unload must change nothing and only the
        // second may let go of the bundle, its dependency and its sounds.
        manager.UnloadBundle(bundles[0]);
        Assert.True(manager.IsBundleLoaded("shared") && audio.HasEvent("horn"));
        manager.UnloadBundle(bundles[1]);
        Assert.False(manager.IsBundleLoaded("shared") || audio.HasEvent("horn"));
    }

    [Theory]
    [InlineData(Mishap.Unavailable)]
    [InlineData(Mishap.Truncated)]
    [InlineData(Mishap.Stalled)]
    [InlineData(Mishap.Tampered)]
    public void A_spoilt_download_is_tried_again(Mishap mishap)
    {
        var manager = Start();
        // Only one mishap is queued, so the first answer is spoilt and the next one is good. That
        // makes the two requests for "shared" counted at the end.
        _remote.Spoil("shared", mishap);
        var note = manager.LoadAssetAsync<TextAsset>("note", "shared");
        if (mishap == Mishap.Stalled)
            SitOutTheStall();

        Assert.Equal("common", _host.Run(note)?.Text);
        Assert.Equal(2, _remote.Requests.Count(name => name == "shared"));
    }

    /// <summary>
    /// Lets game time pass the stalled download after a second of real time, and no other request: a probe that
    /// outlasted so short a patience on a busy machine would pass for the game going off line, and a retry that did
    /// would run into its own time-out.
    /// </summary>
    void SitOutTheStall()
    {
        var patience = _host.Patience;
        Services.Connectivity.StopMonitoring();
        _host.Patience = TimeSpan.FromSeconds(1);
        // The wait ends on a logged message that begins with "Retrying", so rewording that message
        // breaks this test. Patience goes back to its old value straight after, in time for the
        // second attempt.
        _host.RunUntil(() => _host.Messages.Any(message => message.Text.StartsWith("Retrying")), what: "the stall to be noticed");
        _host.Patience = patience;
    }

    [Fact]
    public void A_request_whose_wait_was_cancelled_gives_its_reference_back_when_the_bundle_arrives()
    {
        var manager = Start();
        using var gone = new CancellationTokenSource();
        var kept = manager.GetBundleAsync("events/race");
        var dropped = manager.GetBundleAsync("events/race", cancellationToken: gone.Token);
        // The token is cancelled while the shared download is still under way, after both requests
        // have been made.
        gone.Cancel();

        // This gives back only the reference of the request that was kept. Had the cancelled one
        // left its own behind, the bundle and its dependency would still be loaded below.
        manager.UnloadBundle(_host.Run(kept));
        Assert.True(dropped.IsCanceled);
        Assert.False(manager.IsBundleLoaded("events/race") || manager.IsBundleLoaded("shared"));
        // A token that is cancelled beforehand ends the request at once, and no load is left
        // running that would bring the bundle in.
        Assert.True(manager.GetBundleAsync("events/race", cancellationToken: gone.Token).IsCanceled);
        Assert.False(manager.IsBundleLoaded("events/race"));
    }

    [Fact]
    public void An_event_bundle_is_kept_only_while_someone_who_waited_for_it_holds_it()
    {
        var manager = Start();
        var events = Services.LiveOpsEvents;

        // An event that ends while its bundle is on the way keeps nothing of it.
        var ended = events.EnsureBundleLoadedAsync("race");
        events.ReleaseBundle("race");
        _host.Run(ended);
        Assert.False(manager.IsBundleLoaded("events/race"));

        using var gone = new CancellationTokenSource();
        var kept = events.HoldBundleAsync("race");
        var dropped = events.HoldBundleAsync("race", gone.Token);
        gone.Cancel();
        // The hold is disposed by hand further down and once more by the using when the method
        // ends, so disposing it twice has to be harmless.
        using var hold = _host.Run(kept)!;
        Assert.True(dropped.IsCanceled);
        Assert.NotNull(events.GetBundle("race"));

        hold.Dispose();
        Assert.False(manager.IsBundleLoaded("events/race") || manager.IsBundleLoaded("shared"));
    }

    [Fact]
    public void A_running_event_whose_bundle_failed_to_arrive_keeps_it_once_a_view_has_loaded_it()
    {
        _game.Serve("EventConfig_race", "{ 'liveOpsEventType': 'PrizeLadder', 'isEnabled': true }");
        // The window opened an hour ago and closes in a day, so the event counts as running when
        // the calendar is read.
        _game.ServeWindow("race-1", "race", -LiveEventPlay.Hour, LiveEventPlay.Day);
        _game.Boot();
        var manager = Start();
        var events = Services.LiveOpsEvents;
        // Four refusals in a row are enough for the fetch to give up, which is why the data comes
        // back null. With the queue used up, the host serves the bundle normally to the next
        // request.
        _remote.Spoil("events/race", [.. Enumerable.Repeat(Mishap.Unavailable, 4)]);
        Services.LiveOpsCalendar.Initialize();
        events.Initialize();
        events.Refresh();
        Assert.Null(_host.Run(events.GetBundleDataAsync("race")));

        // The win screen and the points icons read what is loaded, also between the screens that load it.
        _host.Run(events.HoldBundleAsync("race"))!.Dispose();
        Assert.True(manager.IsBundleLoaded("events/race"));

        // The hold was already disposed, so it is the running event that kept the bundle loaded.
        // Ending the event must release that last reference and the dependency with it.
        events.ExpireInstance("race-1");
        Assert.False(manager.IsBundleLoaded("events/race") || manager.IsBundleLoaded("shared"));
    }

    [Fact]
    public void A_failed_download_gives_nothing_holds_nothing_and_can_be_asked_for_again()
    {
        var manager = Start();
        _remote.Spoil("events/race", [.. Enumerable.Repeat(Mishap.Unavailable, 4)]);

        Assert.Null(_host.Run(manager.GetBundleAsync("events/race")));
        // The dependency may have arrived although the bundle did not, so it has to be released as
        // well when the request fails.
        Assert.False(manager.IsBundleLoaded("events/race") || manager.IsBundleLoaded("shared"));
        Assert.NotNull(_host.Run(manager.GetBundleAsync("events/race")));
    }

    [Fact]
    public void The_next_launch_plays_from_the_cache_and_a_broken_manifest_does_not_replace_the_good_one()
    {
        // This first launch puts the good manifest and the shared bundle into the cache.
        // Afterwards the host has no bundles left and answers for the manifest with a package that
        // is empty.
        Note(Start());
        _remote.Files.Clear();
        _remote.Files[ContentBundle.PlatformFolder] = ContentBundle.Pack([]);

        // The first round meets the broken manifest, and the second shows that it was not stored
        // for the launch after.
        for (var launch = 0; launch < 2; launch++)
        {
            var manager = Start();
            _host.RunFor(1);
            Assert.Equal(PrimaryManifestType.RemoteCached, manager.PrimaryManifest);
            Assert.Equal("common", Note(manager));
        }
    }

    [Fact]
    public void A_bundle_that_changed_is_fetched_in_the_background_and_only_its_new_version_stays_on_the_disk()
    {
        Note(Start());
        _remote.Publish("shared", ("note.txt", "newer"));

        var manager = Start();
        // The second gives the background fetch time to finish. The host is emptied only then, so
        // "newer" can come from nowhere but what was fetched.
        _host.RunFor(1);
        _remote.Files.Clear();

        Assert.Equal("newer", Note(manager));
        Assert.Single(Directory.GetFiles(Path.Combine(Application.PersistentDataPath, "BundleCache", "shared")));
        Assert.Equal("newer", Note(Start()));
    }

    [Fact]
    public void After_an_update_the_shipped_bundles_load_without_a_host()
    {
        _remote.Files.Clear();
        // With an empty host the manifest in use is the shipped one, which supplies the name of a
        // bundle that certainly ships.
        var shipped = Start().Manifest!.BundleNames.First();
        _remote.Publish(shipped, ("note.txt", "as it was before the update"));
        Start();
        _remote.Files.Clear();
        // The start before this met a remote manifest that gives the bundle another hash than the
        // shipped one. A different value under this key makes that state look like the leftover of
        // another install. As the host is empty again, the bundle has to come from the shipped
        // files.
        PreferenceStore.SetString(AssetBundleManager.SHIPPED_MANIFEST_PREFERENCE_KEY, "the previous install's");

        Assert.NotNull(_host.Run(Start().GetBundleAsync(shipped)));
    }

    [Fact]
    public void Without_a_host_every_shipped_bundle_loads_and_without_any_manifest_the_start_fails()
    {
        _remote.Files.Clear();

        var manager = Start();
        Assert.Equal(PrimaryManifestType.StreamingAssets, manager.PrimaryManifest);
        Assert.All(manager.Manifest!.BundleNames, name => Assert.NotNull(_host.Run(manager.GetBundleAsync(name))));

        // The lower-case platform name only misses the shipped folder where file names are
        // case-sensitive, so the failure is asserted on Linux alone.
        var lost = new AssetBundleManager().UseLowerCasePlatformName(true);
        if (OperatingSystem.IsLinux())
            Assert.False(_host.Run(lost.Initialize(_remote.Address)));
    }

    [Fact]
    public void A_disk_that_takes_no_more_still_plays_what_it_downloads_and_fetches_it_again_next_time()
    {
        // A plain file is put where the cache folder belongs, so no folder or file can be created
        // under that path. A folder left from the boot has to go first.
        var cache = Path.Combine(Application.PersistentDataPath, "BundleCache");
        if (Directory.Exists(cache))
            Directory.Delete(cache, recursive: true);

        // Every write into the cache fails, as it does on a full disk.
        File.WriteAllText(cache, "");

        var manager = Start();
        Assert.Equal((PrimaryManifestType.Remote, "common"), (manager.PrimaryManifest, Note(manager)));
        Assert.Equal("common", Note(Start()));
        // One request per launch: nothing could be stored, so the second launch had to download
        // the bundle again.
        Assert.Equal(2, _remote.Requests.Count(name => name == "shared"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/shared")]
    [InlineData("events\\race")]
    public void A_name_that_could_leave_the_bundle_folder_is_not_found(string name)
    {
        Assert.Null(_host.Run(Start().GetBundleAsync(name)));
        // The only request is the one for the manifest, so the name was turned down before
        // anything was asked of the host.
        Assert.Single(_remote.Requests);
    }

    [Fact]
    public void New_music_replaces_the_old_and_outlives_the_stopping_of_all_loops()
    {
        Start();
        var audio = Services.AudioManager = new AudioManager(AudioConfiguration.Shipped());
        var first = AudioEvent.Music("music_lobby").Play();
        var second = AudioEvent.Music("music_level").Play();
        var loop = audio.Play("music_lobby");
        var coin = audio.Play("reward_land", default, AudioParameter.CreateLabel("rewardType", "DuckGems"));
        Assert.True(coin.Instance!.Rate > 1.2f);

        audio.StopAllLoops();
        audio.SetVolume(AudioCategory.Music, 0);
        _host.RunFor(1);

        // The second music replaced the first and survived StopAllLoops. The third handle plays
        // the same event as the first, but through Play instead of AudioEvent.Music, so it counts
        // as an ordinary loop and is stopped.
        Assert.Equal([false, true, false], new[] { first, second, loop }.Select(handle => handle.IsValid));
        Assert.Equal((0, 1), (AudioSystem.GetVolume(AudioSystem.MusicGroup), AudioSystem.GetVolume(AudioSystem.EffectsGroup)));
    }

    /// <summary>
    /// Each call replaces the manager in Services with one that holds no bundles, and fails the
    /// test if its manifest cannot be set up.
    /// </summary>
    AssetBundleManager Start()
    {
        var manager = Services.AssetBundleManager = new AssetBundleManager();
        Assert.True(_host.Run(manager.Initialize(_remote.Address)));
        return manager;
    }

    /// <summary>
    /// The asset is asked for as "note", without the extension it was published with. The result is
    /// null when the bundle or the asset cannot be had.
    /// </summary>
    string? Note(AssetBundleManager manager) => _host.Run(manager.LoadAssetAsync<TextAsset>("note", "shared"))?.Text;
}
