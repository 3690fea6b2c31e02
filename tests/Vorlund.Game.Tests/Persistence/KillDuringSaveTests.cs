using System.Diagnostics;
using System.Globalization;
using Vorlund.Engine.Settings;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Store;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Persistence;

/// <summary>
/// A process saving a record over and over is killed at a random moment; the next run finds the record
/// of the last save that returned, or of the one under way, whole: never lost, never mixed, never unreadable.
/// </summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private const int Trials = 6;
    private readonly StoreTestKit _kit = new();
    private readonly List<string> _folders = new();

    public void Dispose()
    {
        _kit.Dispose();
        foreach (var f in _folders) TempFolders.TryDelete(f);
    }

    /// <summary>Runs the worker on a new folder until it has saved at least <paramref name="saves"/> times and a little more, then kills it.</summary>
    private (string folder, int lastSaved) KillWhileSaving(string record, int saves, int extraMilliseconds)
    {
        string folder = TempFolders.Create("embers-kill");
        _folders.Add(folder);
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(SaveWorker).Assembly.Location);
        info.ArgumentList.Add(SaveWorker.Verb);
        info.ArgumentList.Add(record);
        info.ArgumentList.Add(folder);
        int last = 0;
        using var reached = new ManualResetEventSlim();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null || !int.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return;
            Volatile.Write(ref last, n);
            if (n >= saves) reached.Set();
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool started = reached.Wait(TimeSpan.FromSeconds(60));
        if (started) Thread.Sleep(extraMilliseconds);
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit();
        Assert.True(started, $"the {record} worker never saved {saves} times");
        return (folder, Volatile.Read(ref last));
    }

    private static IEnumerable<(int saves, int extra)> Moments(int seed)
    {
        var r = new Random(seed);
        for (int i = 0; i < Trials; i++) yield return (1 + r.Next(40), r.Next(15));
    }

    private static void AssertNothingKeptAside(string folder) => Assert.Empty(Directory.GetFiles(folder, "*.corrupt"));

    [Fact]
    public void TheCampaignRecordSurvivesAKillDuringASave()
    {
        foreach (var (saves, extra) in Moments(7))
        {
            var (folder, last) = KillWhileSaving("campaign", saves, extra);
            SaveWorker.UseStores(folder);
            CampaignData.ResetStatics();
            CampaignData.data = new CampaignData();
            CampaignData.Load();
            int i = (int)CampaignData.time;
            Assert.True(i == last || i == last + 1, $"record of save {i} after save {last} returned");
            Assert.Equal(i % (CampaignData.MAX_UPGRADE_POINTS + 1), CampaignData.upgradePoints);
            AssertNothingKeptAside(folder);
        }
    }

    [Fact]
    public void TheItemsRecordSurvivesAKillDuringASave()
    {
        foreach (var (saves, extra) in Moments(11))
        {
            var (folder, last) = KillWhileSaving("items", saves, extra);
            _kit.Restart();
            SaveWorker.UseStores(folder);
            ShopSaveData.Load();
            // The encrypted copy is written first and is the one that counts.
            int gems = GemController.Gems;
            Assert.True(gems == last || gems == last + 1, $"{gems} gems after the save of {last} returned");
            AssertNothingKeptAside(folder);
        }
    }
}
