/*
 * Checks what EngineObject.Instantiate copies, shares, redirects or drops when it clones an object
 * with its children and components. Each test starts a runtime, builds a source object or
 * template, clones it and compares both sides. Part carries one field for each kind of value the
 * copy must handle, and Spawner clones a second template from inside its own Awake. References
 * within the cloned tree must lead to the clone, while references out of it stay as they were.
 */
using System.Numerics;

namespace Vorlund.Engine.Tests.Resources;

public sealed class InstantiateTests
{
    /// <summary>
    /// Holds a field for each copying rule, and records the calls to Awake and OnCloned so that the
    /// tests can check who was woken and from which source.
    /// </summary>
    private sealed class Part : Behaviour
    {
        public GameObject? sibling;
        public Transform? outside;
        public Part[] parts = [];
        public List<Part> list = new();
        public readonly Dictionary<string, Part> byName = new();
        public HashSet<int> numbers = new();
        public Queue<Part> queue = new();
        public object? loose;
        public int[] data = [1, 2, 3];
        public string label = "";
        public event Action? Changed;
        public Action? callback;
        public Component? clonedFrom;
        public int awakes;
        /// <summary>
        /// An event can be compared with null only inside its declaring type, so the test asks
        /// through this property.
        /// </summary>
        public bool HasChanged => Changed != null;
        protected internal override void Awake() => awakes++;
        protected internal override void OnCloned(Component source) => clonedFrom = source;
        public void Raise() => Changed?.Invoke();
    }

    [Fact]
    public void CopyRemapsInnerReferencesAndCopiesCollections()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        // Stands outside the cloned tree, so a reference to it must survive the copy unchanged.
        var world = new GameObject("world");
        var root = GameObject.CreateTemplate("Unit");
        root.tag = "Player";
        root.layer = 3;
        var arm = GameObject.CreateChild(root.transform, "arm");
        arm.transform.localPosition = new Vector3(1, 2, 0);
        var a = root.AddComponent<Part>();
        var b = arm.AddComponent<Part>();
        b.enabled = false;
        a.sibling = arm;
        a.outside = world.transform;
        a.parts = [a, b];
        a.list.Add(b);
        a.byName["b"] = b;
        a.numbers.Add(4);
        a.queue.Enqueue(b);
        // The field is declared as object, so the list inside has to be found by its runtime type
        // for its element to be redirected.
        a.loose = new List<Part> { b };
        a.label = "shared";
        // The handlers on the event and the callback belong to the source; a copy that kept them
        // would report to the source's listeners.
        a.Changed += () => { };
        a.callback = () => { };

        var copy = EngineObject.Instantiate(root);
        var ca = copy.GetComponent<Part>()!;
        var cb = copy.transform.GetChild(0).GetComponent<Part>()!;

        Assert.Equal("Unit(Clone)", copy.name);
        Assert.Equal("arm", cb.name);
        Assert.Equal(("Player", 3), (copy.tag, copy.layer));
        Assert.Equal(new Vector3(1, 2, 0), cb.transform.localPosition);
        Assert.False(cb.enabled);
        // The source pointed at its own arm, so the copy must point at the copied arm.
        Assert.Same(cb.gameObject, ca.sibling);
        Assert.Same(world.transform, ca.outside);
        // Compares element by element: both entries must be the copied parts, in the same order.
        Assert.Equal(new[] { ca, cb }, ca.parts);
        Assert.NotSame(a.list, ca.list);
        Assert.Same(cb, Assert.Single(ca.list));
        Assert.Same(cb, ca.byName["b"]);
        Assert.NotSame(a.numbers, ca.numbers);
        Assert.Same(cb, ca.queue.Peek());
        Assert.Same(cb, Assert.Single((List<Part>)ca.loose!));
        Assert.NotSame(a.data, ca.data);
        // Strings are immutable, so the same instance can be shared, unlike the array above.
        Assert.Same(a.label, ca.label);
        Assert.False(ca.HasChanged);
        Assert.Null(ca.callback);
        Assert.Same(a, ca.clonedFrom);
        Assert.Same(b, cb.clonedFrom);
        Assert.NotEqual(a.InstanceId, ca.InstanceId);

        // Adding to the copy must leave the source list at one entry, which shows the two do not
        // share storage.
        ca.list.Add(ca);
        Assert.Single(a.list);
        Assert.True(a.HasChanged);
        // The template never woke; every part of the copy woke once (a disabled one too).
        Assert.Equal((0, 0, 1, 1), (a.awakes, b.awakes, ca.awakes, cb.awakes));
        Assert.True(root.IsTemplate);
        // Running a frame checks that the template is not woken later either.
        rt.Step(0.02f);
        Assert.Equal(0, a.awakes);
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Static, so it is no part of what gets cloned; the test sets it before cloning and clears
        /// it afterwards.
        /// </summary>
        public static GameObject? Template;
        public GameObject? spawned;
        protected internal override void Awake()
        {
            if (Template != null) spawned = Instantiate(Template, transform);
        }
    }

    [Fact]
    public void AnAwakeMayCopyAnotherTemplate()
    {
        EngineRuntime.Start(new ManualClock());
        Spawner.Template = GameObject.CreateTemplate("Effect");
        var root = GameObject.CreateTemplate("Host");
        root.AddComponent<Spawner>();
        // Awake of the copied Spawner runs within this call and starts a second Instantiate. The
        // inner copy must not disturb the outer one: each keeps its own name, and the effect ends
        // up under the host copy.
        var copy = EngineObject.Instantiate(root);
        Spawner.Template = null;
        var spawner = copy.GetComponent<Spawner>()!;
        Assert.Equal("Host(Clone)", copy.name);
        Assert.Same(spawner.spawned!.transform, copy.transform.GetChild(0));
        Assert.Equal("Effect(Clone)", spawner.spawned.name);
    }

    [Fact]
    public void CopiesUnderAParentBecomeItsLastChild()
    {
        EngineRuntime.Start(new ManualClock());
        var parent = new GameObject("row");
        new GameObject("first").transform.SetParent(parent.transform);
        var card = new GameObject("card");
        card.transform.SetParent(parent.transform);
        card.transform.localPosition = new Vector3(5, 0, 0);
        // The parent moves after the card was placed, so the card's local x stays 5 while its
        // world x becomes 105.
        parent.transform.localPosition = new Vector3(100, 0, 0);

        var kept = EngineObject.Instantiate(card, parent.transform);
        // \"first\" and the card hold indexes 0 and 1, so the new copy must come at 2 and the next
        // one at 3.
        Assert.Same(kept.transform, parent.transform.GetChild(2));
        Assert.Equal(new Vector3(5, 0, 0), kept.transform.localPosition);

        var stays = EngineObject.Instantiate(card, parent.transform, worldPositionStays: true);
        Assert.Same(stays.transform, parent.transform.GetChild(3));
        // The world position to keep is 100 + 5 = 105.
        Assert.Equal(105f, stays.transform.position.X, 3);

        var placed = EngineObject.Instantiate(card, new Vector3(7, 8, 0), 90f);
        // With a position and rotation given, the copy has no parent, although its source has one.
        Assert.Null(placed.transform.parent);
        Assert.Equal(new Vector3(7, 8, 0), placed.transform.position);
        Assert.Equal(90f, placed.transform.rotation, 3);
    }
}
