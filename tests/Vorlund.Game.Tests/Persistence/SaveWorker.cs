using System.Globalization;
using Vorlund.Game.Tests.Services;
using Vorlund.CloudSync.Distributed;
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Game.Modes;
using Vorlund.Persistence;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Persistence;

/// <summary>
/// The test assembly run as a program: "save-worker campaign|items folder" saves that record over and
/// over on the folder's preference files, printing the number of each save once it has returned, until
/// the process is killed. The kill-during-save tests start it; the test runner never calls this.
/// </summary>
public static class SaveWorker
{
    public const string Verb = "save-worker";
    public const string EncryptionKey = "records-kill-test";

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != Verb) return 2;
        Log.SetSink(static _ => { });
        EngineRuntime.Start(new ManualClock());
        UseStores(args[2]);
        int i = 0;
        switch (args[1])
        {
            case "campaign":
                CampaignData.data = new CampaignData();
                CampaignData.Load();
                while (true)
                {
                    i++;
                    // Two fields from one number: a record mixed from two saves shows as a mismatch.
                    CampaignData.time = i;
                    CampaignData.upgradePoints = i % (CampaignData.MAX_UPGRADE_POINTS + 1);
                    CampaignData.Save();
                    Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
                }
            case "items":
                ShopSaveData.Load();
                while (true)
                {
                    GemController.GiveGems(1, false, null, null);
                    Console.Out.WriteLine(GemController.Gems.ToString(CultureInfo.InvariantCulture));
                }
            default:
                return 2;
        }
    }

    /// <summary>The folder's plain and encrypted preference files as the game's stores, and a fixed install.</summary>
    public static void UseStores(string folder)
    {
        PlatformServices.Preferences = new PreferenceFileStore(new PreferenceStore(Path.Combine(folder, PlayerPrefs.FileName)));
        PlatformServices.ProtectedPreferences = new PreferenceFileStore(new PreferenceStore(Path.Combine(folder, EncryptedPrefs.FileName), new AesGcmCodec(EncryptionKey), "EncryptedPrefs"));
        PlatformServices.Install(new PlatformServiceSet { Device = new FixedDevice("worker") });
    }
}
