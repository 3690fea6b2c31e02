using System.Numerics;

namespace Vorlund.Engine.Tests.Core;

/// <summary>A parent's move reaches its descendants when they are read, however deep and however often.</summary>
public sealed class TransformPropagationTests
{
    private static (Transform root, Transform mid, Transform leaf) Chain()
    {
        EngineRuntime.Start(new ManualClock());
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        mid.localPosition = new Vector3(1, 0, 0.5f);
        leaf.localPosition = new Vector3(0, 2, 0.25f);
        return (root, mid, leaf);
    }

    [Fact]
    public void DescendantsFollowAncestorsReadOrNotInBetween()
    {
        var (root, mid, leaf) = Chain();
        Assert.Equal(new Vector3(1, 2, 0.75f), leaf.position);
        // Moved twice with the leaf unread in between, then the middle read alone, then the leaf.
        root.localPosition = new Vector3(10, 0, 0);
        root.localPosition = new Vector3(20, 0, 1);
        Assert.Equal(new Vector3(21, 0, 1.5f), mid.position);
        Assert.Equal(new Vector3(21, 2, 1.75f), leaf.position);
        root.localScale = new Vector3(-2, 1, 1);
        Assert.Equal(new Vector3(18, 2, 1.75f), leaf.position);
        mid.localPosition = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(20, 2, 1.25f), leaf.position);
    }

    [Fact]
    public void VersionGrowsWithEveryChangeAboveAndOnReparenting()
    {
        var (root, mid, leaf) = Chain();
        int v = leaf.Version;
        _ = leaf.position;
        Assert.Equal(v, leaf.Version);
        foreach (var change in new Action[]
        {
            () => root.localPosition = new Vector3(3, 0, 0),
            () => mid.localRotation = 15,
            () => leaf.localScale = new Vector3(2, 2, 1),
            // A new parent that has hardly moved must not take the version back to an earlier value.
            () => leaf.SetParent(new GameObject("fresh").transform, true),
            () => leaf.SetParent(null, true),
        })
        {
            change();
            int now = leaf.Version;
            Assert.True(now > v, $"version {now} after {v}");
            v = now;
        }
    }
}
