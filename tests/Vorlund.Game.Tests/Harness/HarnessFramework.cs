/*
 * Replaces xunit's chain of runners, from assembly through collection, class and method, with
 * subclasses whose main job is to create the next one down. The chain exists to reach
 * RunTestCaseAsync in MethodRunner, where a HarnessMessageBus is put between the test case and
 * xunit's own bus. That bus opens and closes the TestHarness session as messages pass, and its
 * deltas then correct the summary that the outer runners add up. AssemblyRunner ends the run once
 * the collections are done. The harness keeps its current session in one static field, so tests
 * have to run one at a time.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Vorlund.Game.Tests.Harness;

/// <summary>
/// xunit's own framework with one change: every test case runs on a message bus that opens the
/// <see cref="TestHarness"/> when the test starts and closes it when its result is known, after the test
/// class is disposed. The bus may turn the result: a <see cref="SkipException"/> becomes a skip, and a
/// passed test that logged an error it did not expect becomes a failure.
/// </summary>
public sealed class HarnessFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName)
        => new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        /// <summary>
        /// The base signature returns void, so the caller cannot await the run; it learns of
        /// progress and completion through executionMessageSink. The await keeps the runner from
        /// being disposed before the last test is done.
        /// </summary>
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, testCases, diagnostics, executionMessageSink, executionOptions)
    {
        /// <summary>
        /// The finally removes the run's folder even when the base call throws. It must come after
        /// the collections, because every session's data folder lies under that root.
        /// </summary>
        protected override async Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
        {
            try { return await base.RunTestCollectionsAsync(messageBus, cancellationTokenSource); }
            finally { TestHarness.EndRun(); }
        }

        /// <summary>
        /// The new aggregator starts with the errors gathered so far, and what this collection adds
        /// stays out of its siblings. The runners below repeat the pattern.
        /// </summary>
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
            => new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();
    }

    private sealed class CollectionRunner(ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus messageBus,
        ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestCollectionRunner(testCollection, testCases, diagnostics, messageBus, testCaseOrderer, aggregator, cancellationTokenSource)
    {
        private readonly IMessageSink _diagnostics = diagnostics;

        /// <summary>
        /// CollectionFixtureMappings carries the collection's fixtures on, so that test classes can
        /// still receive them in their constructors.
        /// </summary>
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases)
            => new ClassRunner(testClass, @class, testCases, _diagnostics, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    private sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus messageBus,
        ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource, IDictionary<Type, object> collectionFixtureMappings)
        : XunitTestClassRunner(testClass, @class, testCases, diagnostics, messageBus, testCaseOrderer, aggregator, cancellationTokenSource, collectionFixtureMappings)
    {
        /// <summary>
        /// The constructor arguments, class fixtures included, are resolved before the first test
        /// starts, so fixtures are built outside that test's harness session.
        /// </summary>
        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, object[] constructorArguments)
            => new MethodRunner(testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource, constructorArguments).RunAsync();
    }

    private sealed class MethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnostics, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource, object[] constructorArguments)
        : XunitTestMethodRunner(testMethod, @class, method, testCases, diagnostics, messageBus, aggregator, cancellationTokenSource, constructorArguments)
    {
        private readonly IMessageSink _diagnostics = diagnostics;
        private readonly object[] _constructorArguments = constructorArguments;

        /// <summary>
        /// Each case gets a bus of its own, so the deltas start at zero. xunit counts a thrown
        /// SkipException as a failure: its summary says 1 failed and 0 skipped, the bus holds -1
        /// and +1, and the result is 0 failed and 1 skipped. The total does not change, since a
        /// turned result is still one test.
        /// </summary>
        protected override async Task<RunSummary> RunTestCaseAsync(IXunitTestCase testCase)
        {
            var bus = new HarnessMessageBus(MessageBus);
            var summary = await testCase.RunAsync(_diagnostics, bus, _constructorArguments, new ExceptionAggregator(Aggregator), CancellationTokenSource);
            summary.Failed += bus.FailedDelta;
            summary.Skipped += bus.SkippedDelta;
            return summary;
        }
    }
}
