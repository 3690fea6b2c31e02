using Vorlund.Engine.Prefs;

namespace Vorlund.Persistence;

/// <summary>A store that lives in memory: tests, the headless runner, and runs without a data folder.</summary>
public sealed class MemoryKeyValueStore : PreferenceFileStore
{
    public MemoryKeyValueStore() : base(PreferenceStore.InMemory("memory")) { }
}
