/*
 * Checks that the search filling a caller's list returns the same objects, in the same order, as
 * the one returning an array. One scene holds an active root and child, an inactive object, a
 * disabled component and a persistent object, and the search runs with and without the inactive
 * ones.
 */
namespace Vorlund.Engine.Tests.Scenes;

public sealed class ObjectSearchTests
{
    private sealed class Marker : Behaviour { }

    [Fact]
    public void ListSearchFindsWhatTheArraySearchFindsWithoutAllocating()
    {
        EngineRuntime.Start(new ManualClock());
        var root = new GameObject("root").AddComponent<Marker>();
        var child = new GameObject("child").AddComponent<Marker>();
        child.transform.SetParent(root.transform);
        var hidden = new GameObject("hidden").AddComponent<Marker>();
        hidden.gameObject.SetActive(false);
        var off = new GameObject("off").AddComponent<Marker>();
        off.enabled = false;
        var kept = new GameObject("kept").AddComponent<Marker>();
        Behaviour.DontDestroyOnLoad(kept.gameObject);

        // The list already holds root, so a search that appended without emptying it first would
        // fail the comparison.
        var list = new List<Marker>(8) { root };
        foreach (bool inactive in new[] { false, true })
        {
            GameObject.FindObjectsOfType(list, inactive);
            Assert.Equal(GameObject.FindObjectsOfType<Marker>(inactive), list);
        }
        Assert.Equal(new[] { root, child, hidden, off, kept }, list);

        // The searches above have already run this path, and five hits fit the capacity of 8, so
        // the list needs no growth.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) GameObject.FindObjectsOfType(list, includeInactive: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
