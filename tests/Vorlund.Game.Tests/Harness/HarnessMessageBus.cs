/*
 * Sits between a running test case and xunit's bus, and uses the messages themselves as the
 * signals to open and close a harness session. A starting message must be followed by exactly one
 * result, since each result closes the session that is current. Turned results are counted in the
 * two deltas, which add up over the tests of a case, so a bus serves one case.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Vorlund.Game.Tests.Harness;

/// <summary>
/// Opens the harness as a test starts and closes it on the test's result, turning that result where the
/// harness says so; the counts of the finished test case follow.
/// </summary>
internal sealed class HarnessMessageBus(IMessageBus inner) : IMessageBus
{
    /// <summary>
    /// Failure messages carry exception types as full names, not as objects, so the match is made
    /// on text.
    /// </summary>
    private static readonly string s_skip = typeof(SkipException).FullName!;

    /// <summary>Results turned into failures less those turned away from failure.</summary>
    public int FailedDelta { get; private set; }
    public int SkippedDelta { get; private set; }

    public bool QueueMessage(IMessageSinkMessage message)
    {
        switch (message)
        {
            // xunit sends this before it constructs the test class, so the constructor already
            // sees the fresh engine.
            case ITestStarting starting:
                TestHarness.Begin();
                break;
            // This case must stand before the general failure below, which would match too. Logged
            // errors are dropped here: a skip stays a skip.
            case ITestFailed failed when failed.ExceptionTypes.Length > 0 && failed.ExceptionTypes[0] == s_skip:
                TestHarness.End();
                FailedDelta--;
                SkippedDelta++;
                return inner.QueueMessage(new TestSkipped(failed.Test, failed.Messages[0]));
            case ITestFailed failed:
            {
                var problem = TestHarness.End();
                if (problem == null) break;
                // The copy leaves the incoming message's array unchanged. FailedDelta stays as it
                // is, because xunit has already counted this failure.
                var messages = (string[])failed.Messages.Clone();
                messages[0] += "\n" + problem;
                return inner.QueueMessage(new TestFailed(failed.Test, failed.ExecutionTime, failed.Output, failed.ExceptionTypes, messages, failed.StackTraces, failed.ExceptionParentIndices));
            }
            case ITestPassed passed:
            {
                var problem = TestHarness.End();
                if (problem == null) break;
                FailedDelta++;
                // The arrays run in parallel, one entry for the single exception; parent index -1
                // marks it as having no outer exception.
                return inner.QueueMessage(new TestFailed(passed.Test, passed.ExecutionTime, passed.Output,
                    [typeof(UnexpectedLogException).FullName!], [problem], [""], [-1]));
            }
            case ITestSkipped:
                TestHarness.End();
                break;
            // xunit built these counts before the results were turned.
            case ITestCaseFinished finished when FailedDelta != 0 || SkippedDelta != 0:
                return inner.QueueMessage(new TestCaseFinished(finished.TestCase, finished.ExecutionTime, finished.TestsRun,
                    finished.TestsFailed + FailedDelta, finished.TestsSkipped + SkippedDelta));
        }
        return inner.QueueMessage(message);
    }

    public void Dispose() { }
}
