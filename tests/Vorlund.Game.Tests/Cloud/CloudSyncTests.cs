/*
 * Checks syncing from end to end: sign-in, read, merge and upload through CloudSyncManager, with
 * real files in a shared cloud folder. Device starts the game on a data folder and has to run
 * before anything is synced; calling it with another folder plays the other device. The tests
 * change local progress, trigger a sync by signing in or by calling Sync, then look at the local
 * state, the log lines or the saved game. Damaged cloud data and a failed write are produced on
 * purpose to see that the next sync recovers.
 */
using System.Text;
using Vorlund.CloudSync;
using Vorlund.Engine.Settings;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Harness;
using Vorlund.Game.Tests.Store;
using Vorlund.GooglePlay;
using Vorlund.Platform.Games;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.Utility;

namespace Vorlund.Game.Tests.Cloud;

/// <summary>
/// Two devices of one account: each its own data folder, both the same cloud folder, signed in to the local
/// games service. What one uploads, the other merges at its next sync.
/// </summary>
public sealed class CloudSyncTests : IDisposable
{
    /// <summary>
    /// The kit owns the data folders; the cloud folder lies outside it and is deleted separately in
    /// Dispose.
    /// </summary>
    private readonly StoreTestKit _kit = new();
    private readonly string _cloud = TempFolders.Create("embers-cloud");
    private LocalGamesService _games = null!;

    public CloudSyncTests() => Device(_kit.DataFolder);

    public void Dispose()
    {
        _kit.Dispose();
        try { Directory.Delete(_cloud, recursive: true); } catch (IOException) { }
    }

    /// <summary>Starts a run of the game on <paramref name="dataFolder"/> with the account's games service.</summary>
    private void Device(string dataFolder)
    {
        // A folder already in use, such as the one UseNewProfile has just made, needs no second
        // switch.
        if (dataFolder != _kit.DataFolder) _kit.UseProfile(dataFolder);
        _games = new LocalGamesService(dataFolder, _cloud, "tester");
        // The service must be installed before the managers are started for this device.
        PlatformServices.Install(PlatformServices.Installed with { GamesService = _games });
        ShopLoader.Load();
        GooglePlayManager.Init();
        CloudSyncManager.Init();
    }

    private string SaveFile => Path.Combine(_games.AccountFolder("tester"), GooglePlayCloudDataStore.SaveName + LocalSavedGames.Extension);

    private static string Campaign(int slot) => PlatformServices.Preferences.GetString(CampaignData.RecordKeyPrefix + slot);

    private static void SetCampaign(int slot, string text) => PlatformServices.Preferences.SetString(CampaignData.RecordKeyPrefix + slot, text);

    [Fact]
    public void Progress_made_on_one_device_reaches_the_other_and_neither_loses_its_own()
    {
        string a = _kit.DataFolder;
        SetCampaign(0, "{\"level\":4}");
        GemController.GiveGems(120, false, "Gems", null);
        GooglePlayManager.ManualLogin(wasFromButton: true);
        Assert.True(File.Exists(SaveFile));

        string b = _kit.UseNewProfile();
        Device(b);
        SetCampaign(0, "{\"level\":1}");
        SetCampaign(1, "{\"level\":7}");
        GemController.GiveGems(30, false, "Gems", null);
        GooglePlayManager.ManualLogin(wasFromButton: true);
        // Slot 0 is filled on both devices, so each keeps its own: level 1 here and level 4 on the
        // first. Slot 1 exists only here and will travel to the other.
        Assert.Equal("{\"level\":1}", Campaign(0));
        Assert.Equal("{\"level\":7}", Campaign(1));
        // Gems from two devices are added: 120 from the cloud and 30 local.
        Assert.Equal(150, GemController.Gems);
        Assert.Single(_kit.Lines("First sync on a device"));

        Device(a);
        GooglePlayManager.ManualLogin(wasFromButton: true);
        Assert.Equal("{\"level\":4}", Campaign(0));
        Assert.Equal("{\"level\":7}", Campaign(1));
        // The first device's own 120 are part of the cloud's figure and must not be counted again,
        // so the result is 150 and not 270.
        Assert.Equal(150, GemController.Gems);
    }

    [Fact]
    public void Nothing_is_synced_before_sign_in_and_an_unchanged_state_is_not_synced_twice()
    {
        // Without a sign-in the call leaves only its log line and makes no account folder.
        CloudSyncManager.Instance.Sync();
        Assert.False(Directory.Exists(_games.AccountFolder("tester")));
        Assert.Single(_kit.Lines("Sync"));

        GooglePlayManager.ManualLogin(wasFromButton: true);
        Assert.Single(_kit.Lines("No previous save"));
        // There was no earlier save to merge, so the first upload does not yet mark this device as
        // synced. The mark appears only after the full sync at the end.
        Assert.Equal(0, PlatformServices.Preferences.GetInt(CloudSyncManager.SyncedOnThisDeviceKey, 0));
        var first = Played();

        CloudSyncManager.Instance.Sync();
        Assert.Single(_kit.Lines("Data is unchanged so do NOT cloud sync"));
        // The played time grows with an upload, so an equal value shows that none was made.
        Assert.Equal(first, Played());

        // Back from the background: a full read, merge and upload, one tick more of played time.
        _kit.Runtime.BroadcastApplicationPause(true);
        CloudSyncManager.Instance.Sync();
        Assert.Equal(first + TimeSpan.FromTicks(1), Played());
        Assert.Equal(1, PlatformServices.Preferences.GetInt(CloudSyncManager.SyncedOnThisDeviceKey, 0));
    }

    /// <summary>
    /// Reads the played time from the saved game's header. The value is returned straight after
    /// Open, which works because the local service calls back before it returns.
    /// </summary>
    private TimeSpan Played()
    {
        TimeSpan t = default;
        _games.SavedGames!.Open(GooglePlayCloudDataStore.SaveName, (_, g) => t = g!.PlayedTime);
        return t;
    }

    [Fact]
    public void A_cloud_copy_that_does_not_parse_is_replaced_by_the_local_record()
    {
        TestHarness.ExpectError("Was unable to load previous save");
        Directory.CreateDirectory(_games.AccountFolder("tester"));
        GooglePlayManager.ManualLogin(wasFromButton: true);
        // A local change is needed as well, or the sync could stop at the unchanged state before
        // it reads the cloud.
        SetCampaign(2, "{\"level\":3}");
        // Another device wrote something this game cannot read.
        _games.SavedGames!.Open(GooglePlayCloudDataStore.SaveName, (_, g) => _games.SavedGames.Commit(g!, Encoding.ASCII.GetBytes("[1,2"), g!.PlayedTime, "x", _ => { }));
        CloudSyncManager.Instance.Sync();
        Assert.Single(_kit.Lines("Could not decode json"));
        // The saved game is read back from the service, so the check covers what was uploaded and
        // not the record in memory.
        byte[]? data = null;
        _games.SavedGames.Open(GooglePlayCloudDataStore.SaveName, (_, g) => _games.SavedGames.Read(g!, (_, d) => data = d));
        Assert.Equal("{\"level\":3}", CloudSyncData.Parse(Encoding.ASCII.GetString(data!)).campaign2);
    }

    [Fact]
    public void A_failed_upload_is_tried_again_at_the_next_trigger()
    {
        GooglePlayManager.ManualLogin(wasFromButton: true);
        // The change gives the next sync something to upload.
        SetCampaign(0, "{\"level\":2}");
        // The saved game's place is taken by a folder: the write fails and the state is not counted as uploaded.
        File.Delete(SaveFile);
        Directory.CreateDirectory(SaveFile);
        CloudSyncManager.Instance.Sync();
        Assert.NotEmpty(_kit.Lines("Error saving to google play games"));
        Directory.Delete(SaveFile);

        // Nothing has changed since the failed attempt. If that attempt had counted as uploaded,
        // this call would log "Data is unchanged" and level 2 would never reach the cloud.
        CloudSyncManager.Instance.Sync();
        Assert.Empty(_kit.Lines("Data is unchanged"));
        byte[]? data = null;
        _games.SavedGames!.Open(GooglePlayCloudDataStore.SaveName, (_, g) => _games.SavedGames.Read(g!, (_, d) => data = d));
        Assert.Equal("{\"level\":2}", CloudSyncData.Parse(Encoding.ASCII.GetString(data!)).campaign0);
    }
}
