// The engine keeps its frame state in statics (time, scenes, input), as game code expects: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Every test runs inside the harness: statics reset, stand-in services, its log checked, its folders removed.
[assembly: TestFramework("Vorlund.Game.Tests.Harness.HarnessFramework", "Vorlund.Game.Tests")]
