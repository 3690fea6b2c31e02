/*
 * Tests the harness from within itself: RunInner sends a starting message and a result through a
 * HarnessMessageBus, which opens a second session inside the one this test already runs in. A
 * Recorder takes the place of xunit's bus and keeps what comes out. The body runs in the inner
 * session; by the time RunInner returns, that session is closed and the outer one is current
 * again, so the asserts that follow belong to the outer test. Errors logged in a body therefore
 * count against the inner test and not the real one.
 */
using System.Reflection;
using Vorlund.Engine;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Services;
using Vorlund.Persistence;
using Vorlund.Services;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Vorlund.Game.Tests.Harness;

/// <summary>
/// The harness as the test runner drives it: a test is opened and closed through its message bus, here
/// inside this test, and what the runner would report is read from the messages that come out.
/// </summary>
public sealed class HarnessTests
{
    private sealed class Recorder : IMessageBus
    {
        public readonly List<IMessageSinkMessage> Messages = new();
        public bool QueueMessage(IMessageSinkMessage message) { Messages.Add(message); return true; }
        public void Dispose() { }
    }

    /// <summary>
    /// Shared by the tests because it serves merely as the identity that xunit's messages require;
    /// nothing runs it.
    /// </summary>
    private static readonly ITest s_test = MakeTest();

    /// <summary>
    /// Builds the chain xunit expects, from assembly, collection, class and method to case and
    /// test, since each object refers to the one above it.
    /// </summary>
    private static ITest MakeTest()
    {
        var assembly = new TestAssembly(Reflector.Wrap(typeof(HarnessTests).Assembly));
        var collection = new TestCollection(assembly, null, "harness");
        var cls = new TestClass(collection, Reflector.Wrap(typeof(HarnessTests)));
        var method = new TestMethod(cls, Reflector.Wrap(typeof(HarnessTests).GetMethod(nameof(Inner), BindingFlags.NonPublic | BindingFlags.Static)!));
        var testCase = new XunitTestCase(new NullMessageSink(), TestMethodDisplay.Method, TestMethodDisplayOptions.None, method);
        return new XunitTest(testCase, "inner");
    }

    /// <summary>
    /// Exists to be found by reflection in MakeTest, which needs a real method; its body is not
    /// called.
    /// </summary>
    private static void Inner() { }

    /// <summary>Runs <paramref name="body"/> as a test through the harness; returns the result the runner would get.</summary>
    private static (IMessageSinkMessage result, HarnessMessageBus bus) RunInner(Action body)
    {
        var recorder = new Recorder();
        var bus = new HarnessMessageBus(recorder);
        bus.QueueMessage(new TestStarting(s_test));
        IMessageSinkMessage outcome;
        try
        {
            // The body is called directly, so whatever it throws, failed asserts included, is
            // caught here and packed into a TestFailed as the runner would do.
            body();
            outcome = new TestPassed(s_test, 0m, "");
        }
        catch (Exception e)
        {
            outcome = new TestFailed(s_test, 0m, "", e);
        }
        bus.QueueMessage(outcome);
        // The starting message was forwarded first, so the last one is the result after the bus
        // has had its chance to turn it.
        return (recorder.Messages.Last(), bus);
    }

    [Fact]
    public void AnExceptionLoggedByABehaviourFailsAPassingTest()
    {
        var (result, bus) = RunInner(static () =>
        {
            var go = new GameObject("Faulty");
            go.AddComponent<Throws>();
            // One step runs Update. The exception does not come out of Step but ends up in the log
            // as an error, so the body itself passes and the failure can come from the harness
            // alone.
            EngineRuntime.Current.Step(0.02f);
        });
        var failed = Assert.IsAssignableFrom<ITestFailed>(result);
        Assert.Contains("did not expect", failed.Messages[0], StringComparison.Ordinal);
        Assert.Contains("out of order", failed.Messages[0], StringComparison.Ordinal);
        Assert.Equal(1, bus.FailedDelta);
    }

    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("out of order");
    }

    [Fact]
    public void AnErrorTheTestExpectsLetsItPassAndAnotherOneStillFailsIt()
    {
        var (passed, _) = RunInner(static () =>
        {
            TestHarness.ExpectError("file is broken");
            Log.Error("Units/X.json: file is broken");
        });
        Assert.IsAssignableFrom<ITestPassed>(passed);

        // Expectations belong to a session, so the second inner test has to declare the fragment
        // again. Of its two errors one matches, and the other is enough to fail it.
        var (failed, _) = RunInner(static () =>
        {
            TestHarness.ExpectError("file is broken");
            Log.Error("Units/X.json: file is broken");
            Log.Error("something else");
        });
        Assert.Contains("something else", Assert.IsAssignableFrom<ITestFailed>(failed).Messages[0], StringComparison.Ordinal);
    }

    [Fact]
    public void WarningsAndLinesASilencedSinkDropsAreStillSeen()
    {
        var (result, _) = RunInner(static () =>
        {
            // The harness listens through the log's capture and not its sink, so a sink that drops
            // everything hides nothing from it. Closing the session puts the earlier sink back.
            Log.SetSink(static _ => { });
            Log.Warning("only a warning");
            Assert.True(TestHarness.Logged("only a warning"));
            Log.Error("hidden from the sink");
        });
        Assert.Contains("hidden from the sink", Assert.IsAssignableFrom<ITestFailed>(result).Messages[0], StringComparison.Ordinal);
    }

    [Fact]
    public void AFailingTestKeepsItsOwnMessageAndGetsTheUnexpectedErrorsAdded()
    {
        var (result, bus) = RunInner(static () =>
        {
            Log.Error("on the way down");
            Assert.Fail("the assert itself");
        });
        var failed = Assert.IsAssignableFrom<ITestFailed>(result);
        Assert.StartsWith("the assert itself", failed.Messages[0], StringComparison.Ordinal);
        Assert.Contains("on the way down", failed.Messages[0], StringComparison.Ordinal);
        // The test had failed before the bus saw it, so adding text to its message must not count
        // it a second time.
        Assert.Equal(0, bus.FailedDelta);
    }

    [Fact]
    public void ASkipIsReportedAsASkipWithItsReasonAndTheCountsFollow()
    {
        // With the variable set, Skip.If would fail instead of skipping, so it is cleared for the
        // call and restored afterwards, whatever happens.
        var ci = Environment.GetEnvironmentVariable(Skip.CiVariable);
        Environment.SetEnvironmentVariable(Skip.CiVariable, null);
        IMessageSinkMessage result;
        HarnessMessageBus bus;
        try { (result, bus) = RunInner(static () => Skip.If(true, "no display here")); }
        finally { Environment.SetEnvironmentVariable(Skip.CiVariable, ci); }
        Assert.Equal("no display here", Assert.IsAssignableFrom<ITestSkipped>(result).Reason);
        Assert.Equal((-1, 1), (bus.FailedDelta, bus.SkippedDelta));

        // RunInner sends no case-finished message, so the sequence is sent by hand to a new bus.
        // The case goes in as 1 run, 1 failed, 0 skipped and must come out as 1, 0, 1.
        var recorder = new Recorder();
        bus = new HarnessMessageBus(recorder);
        bus.QueueMessage(new TestStarting(s_test));
        bus.QueueMessage(new TestFailed(s_test, 0m, "", new SkipException("later")));
        bus.QueueMessage(new TestCaseFinished(s_test.TestCase, 0m, 1, 1, 0));
        var finished = Assert.IsAssignableFrom<ITestCaseFinished>(recorder.Messages.Last());
        Assert.Equal((1, 0, 1), (finished.TestsRun, finished.TestsFailed, finished.TestsSkipped));
    }

    [Fact]
    public void UnderCiASkipFailsTheTest()
    {
        var old = Environment.GetEnvironmentVariable(Skip.CiVariable);
        try
        {
            Environment.SetEnvironmentVariable(Skip.CiVariable, "1");
            // ThrowsAny is needed because Assert.Fail throws a type derived from XunitException.
            var e = Assert.ThrowsAny<XunitException>(static () => Skip.If(true, "no display here"));
            Assert.Contains("no display here", e.Message, StringComparison.Ordinal);
            // A false condition returns before the variable is looked at, so this must not throw
            // even under CI.
            Skip.If(false, "runs");
            // The value "false" counts as not being under CI, so the same call becomes an ordinary
            // skip again.
            Environment.SetEnvironmentVariable(Skip.CiVariable, "false");
            Assert.Throws<SkipException>(static () => Skip.If(true, "no display here"));
        }
        finally { Environment.SetEnvironmentVariable(Skip.CiVariable, old); }
    }

    [Fact]
    public void EveryTestStartsFromFreshStaticsAndAFolderOfItsOwnThatIsRemovedAfter()
    {
        // Changes the outer test's state on purpose: the level, the installed services and the
        // preference store. The inner test must see none of it.
        CampaignData.level = 7;
        PlatformServices.Install(new PlatformServiceSet { GamesService = new RecordingGamesService { SignedIn = true } });
        PlatformServices.Preferences = PreferenceFileStore.Plain();
        string outerFolder = TestHarness.DataFolder;
        string? innerFolder = null;
        var (result, _) = RunInner(() =>
        {
            Assert.Equal(1, CampaignData.level);
            Assert.False(PlatformServices.GamesService.IsSignedIn);
            Assert.Same(ServiceStandIns.Preferences, PlatformServices.Preferences);
            Assert.Same(ServiceStandIns.ProtectedPreferences, PlatformServices.ProtectedPreferences);
            innerFolder = TestHarness.DataFolder;
            Assert.NotEqual(outerFolder, innerFolder);
            Assert.StartsWith(TestHarness.RunRoot, innerFolder, StringComparison.Ordinal);
            Assert.Equal(innerFolder, Engine.Settings.EngineSettings.Current.DataFolder);
            // Leaves a preference behind, so that closing the session has something to deal with
            // before it removes the folder.
            Engine.Prefs.PlayerPrefs.SetInt("x", 1);
        });
        Assert.IsAssignableFrom<ITestPassed>(result);
        Assert.False(Directory.Exists(innerFolder));
        // Closing the inner session made the outer one current again, with its own folder.
        Assert.Equal(outerFolder, TestHarness.DataFolder);
        Assert.StartsWith(TestHarness.RunRoot, Path.GetTempPath(), StringComparison.Ordinal);
    }
}
