/*
 * Checks how EngineSettings.Load settles each value from a variable lookup, a settings file and
 * defaults, where the data folder goes when the wanted one cannot be used, and how device
 * identity, the static preference facades and the main-thread queue behave. Load takes the lookup
 * as a function, so tests pass a lambda instead of changing the process environment. The log sink,
 * current settings and facade stores are static, so a test that swaps them puts back the old
 * value, or in-memory stores, in a finally block. The queue tests install a runtime of their own
 * before posting.
 */
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;

namespace Vorlund.Engine.Tests.Prefs;

public sealed class EngineSettingsTests : IDisposable
{
    private readonly string _dir = TempFolders.Create("settings-test");

    public void Dispose() => TempFolders.TryDelete(_dir);

    [Fact]
    public void Defaults_are_safe_and_never_the_working_directory()
    {
        // Only the data folder variable gets an answer; null for the other names means "not set"
        // and has to leave their defaults in place.
        var s = EngineSettings.Load(n => n == EngineSettings.DataDirVariable ? _dir : null);
        Assert.Equal(_dir, s.DataFolder);
        Assert.Equal(Path.Combine(_dir, "Cloud"), s.CloudFolder);
        Assert.True(s.LogEnabled);
        Assert.Null(s.WebBase);
        Assert.Null(s.DeveloperAccessCode);
        Assert.False(string.IsNullOrEmpty(s.EncryptionKey));
        string def = EngineSettings.DefaultDataFolder();
        Assert.EndsWith("Embers", def);
        // EndsWith alone would also pass for a folder below the working directory, so this rules
        // that place out.
        Assert.NotEqual(Path.Combine(Environment.CurrentDirectory, "Embers"), def);
    }

    [Fact]
    public void Environment_beats_the_settings_file_which_beats_defaults()
    {
        // The file lies inside the data folder, so that folder must be settled before the file can
        // be read. The access code is given in both sources, the web base only here, so one load
        // shows both steps of the order.
        File.WriteAllText(Path.Combine(_dir, EngineSettings.SettingsFileName),
            "{\"webBase\":\"https://file.example/fn/\",\"developerAccessCode\":\"from-file\",\"log\":false,\"cloudFolder\":12}");
        var s = EngineSettings.Load(n => n switch
        {
            EngineSettings.DataDirVariable => _dir,
            EngineSettings.DevCodeVariable => "from-env",
            _ => null,
        });
        // The value in the file ends in a slash and the loaded one does not, so code that joins
        // onto WebBase has to add its own.
        Assert.Equal("https://file.example/fn", s.WebBase);
        Assert.Equal("from-env", s.DeveloperAccessCode);
        Assert.False(s.LogEnabled);
        Assert.Equal(Path.Combine(_dir, "Cloud"), s.CloudFolder); // a number is no folder: default kept
    }

    [Fact]
    public void An_unwritable_data_folder_falls_back_to_a_private_per_user_folder_never_a_shared_one()
    {
        // A plain file stands where a parent folder is needed, so creating "sub" below it fails
        // even for a user whom permission bits would not stop.
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        string home = Path.Combine(_dir, "home");
        var lines = new List<string>();
        var old = Log.SetSink(lines.Add);
        try
        {
            string unwritable = Path.Combine(blocker, "sub");
            // Answering HOME keeps the fallback inside the test folder, away from the real user's
            // home.
            var s = EngineSettings.Load(n => n switch { EngineSettings.DataDirVariable => unwritable, "HOME" => home, _ => null });
            Assert.Equal(Path.Combine(home, ".local", "state", "Embers"), s.DataFolder);
            Assert.Contains(lines, l => l.StartsWith("ERROR") && l.Contains("cannot be written"));

            // Without a home: a fresh folder of its own each time, not a fixed name others could plant.
            var a = EngineSettings.Load(n => n == EngineSettings.DataDirVariable ? unwritable : null);
            // The same input as the line above, so a name derived from the input or the user would
            // make the two folders equal.
            var b = EngineSettings.Load(n => n == EngineSettings.DataDirVariable ? unwritable : null);
            Assert.StartsWith(Path.GetTempPath(), a.DataFolder);
            Assert.NotEqual(a.DataFolder, b.DataFolder);
            Assert.NotEqual(Path.Combine(Path.GetTempPath(), "Embers"), a.DataFolder);
            // File.GetUnixFileMode is not supported on Windows, so the owner-only check (0700)
            // runs elsewhere only.
            if (!OperatingSystem.IsWindows())
            {
                var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
                Assert.Equal(ownerOnly, File.GetUnixFileMode(s.DataFolder));
                Assert.Equal(ownerOnly, File.GetUnixFileMode(a.DataFolder));
            }
            // These two lie directly under the system temp path, not under _dir, so Dispose would
            // not remove them.
            TempFolders.TryDelete(a.DataFolder);
            TempFolders.TryDelete(b.DataFolder);
        }
        finally { Log.SetSink(old); }
    }

    [Fact]
    public void A_per_user_folder_that_is_a_planted_link_is_passed_over()
    {
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        string home = Path.Combine(_dir, "home");
        string elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateDirectory(Path.Combine(home, ".local", "state"));
        // The link sits exactly where the HOME fallback would go and points at a real, writable
        // folder, so a load that only tested for existence or write access would accept it.
        Directory.CreateSymbolicLink(Path.Combine(home, ".local", "state", "Embers"), elsewhere);
        var old = Log.SetSink(_ => { });
        try
        {
            var s = EngineSettings.Load(n => n switch { EngineSettings.DataDirVariable => Path.Combine(blocker, "sub"), "HOME" => home, _ => null });
            Assert.DoesNotContain(home, s.DataFolder);
            // Not even a trial write may have gone through the link.
            Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
            TempFolders.TryDelete(s.DataFolder);
        }
        finally { Log.SetSink(old); }
    }

    [Fact]
    public void Device_identity_is_made_once_and_kept()
    {
        string a = DeviceIdentity.Get(_dir);
        File.WriteAllText(Path.Combine(_dir, "marker"), "");
        Assert.Equal(a, DeviceIdentity.Get(_dir));
        // Format "N" is 32 hex digits without dashes. Reading the file shows that the identity is
        // on disk and not just remembered in the process.
        Assert.True(Guid.TryParseExact(File.ReadAllText(Path.Combine(_dir, DeviceIdentity.FileName)), "N", out _));
        string other = TempFolders.Create("settings-test2");
        // A second folder must give another identity, so it cannot be derived from the machine or
        // user, nor cached without regard to the folder.
        try { Assert.NotEqual(a, DeviceIdentity.Get(other)); }
        finally { TempFolders.TryDelete(other); }
    }

    [Fact]
    public void Static_facades_follow_the_data_folder()
    {
        var old = EngineSettings.Current;
        try
        {
            EngineSettings.UseDataFolder(_dir);
            PlayerPrefs.SetInt("n", 3);
            EncryptedPrefs.SetString("t", "v");
            PlayerPrefs.Save();
            EncryptedPrefs.Save();
            Assert.Equal(3, PlayerPrefs.Open(EngineSettings.Current).GetInt("n"));
            Assert.Equal("v", EncryptedPrefs.Open(EngineSettings.Current).GetString("t"));
            Assert.Equal(_dir, Path.GetDirectoryName(PlayerPrefs.Store.FilePath));
        }
        finally
        {
            EngineSettings.Current = old;
            // In-memory stores keep later facade calls from writing into the folder that Dispose
            // deletes.
            PlayerPrefs.Use(PreferenceStore.InMemory());
            EncryptedPrefs.Use(PreferenceStore.InMemory());
        }
    }

    [Fact]
    public void Main_thread_queue_runs_posted_work_at_the_next_frame()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        Threading.MainThread.Install(rt);
        // Managed thread ids are positive, so -1 can only mean the work has not run.
        int ranOn = -1;
        var t = new Thread(() => Threading.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        // After Join the post is complete, so the -1 checked next proves that Post queues the work
        // instead of running it on the posting thread.
        t.Join();
        Assert.Equal(-1, ranOn);
        rt.Step(0.016f);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void A_wait_for_main_thread_work_ends_when_work_is_posted_and_not_before()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        Threading.MainThread.Install(rt);
        Assert.False(Threading.MainThread.WaitForWork(TimeSpan.Zero));
        using var go = new ManualResetEventSlim();
        var t = new Thread(() => { go.Wait(); Threading.MainThread.Post(static () => { }); });
        t.Start();
        // The post may land before the wait below begins or during it; both must end the wait with
        // true.
        go.Set();
        // A minute is only an upper bound for a failing run; the post normally ends the wait at
        // once.
        Assert.True(Threading.MainThread.WaitForWork(TimeSpan.FromMinutes(1)));
        t.Join();
        // Still queued: a second wait ends at once; once drained, nothing is waiting.
        Assert.True(Threading.MainThread.WaitForWork(TimeSpan.Zero));
        rt.Step(0.016f);
        Assert.False(Threading.MainThread.WaitForWork(TimeSpan.Zero));
    }
}
