/*
 * Builds the small scenes the physics tests run in. Start makes a runtime on a manual clock with a
 * 2D physics world, and the tests call it before creating bodies or boxes. Steps then drives that
 * runtime, and TriggerLog turns the messages it receives into strings that can be compared.
 */
using System.Numerics;
using Vorlund.Engine.Physics;

namespace Vorlund.Engine.Tests.Physics;

/// <summary>Records trigger messages as "receiver:other" lines.</summary>
internal sealed class TriggerLog : Behaviour, ITriggerEnter2D, ITriggerExit2D
{
    public readonly List<string> Lines = new();
    public void OnTriggerEnter2D(BoxCollider2D other) => Lines.Add($"enter {name}<{other.name}:{other.tag}");
    public void OnTriggerExit2D(BoxCollider2D other) => Lines.Add($"exit {name}<{other.name}");
}

internal static class PhysicsFixture
{
    public static EngineRuntime Start()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        rt.AddSystem(new PhysicsWorld2D());
        return rt;
    }

    /// <summary>
    /// With gravityScale left at 0 a body stays where it is put until a test gives it speed, force
    /// or gravity.
    /// </summary>
    public static Rigidbody2D Body(string name, Vector2 at, float gravityScale = 0f, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.gravityScale = gravityScale;
        return rb;
    }

    public static BoxCollider2D Box(GameObject go, Vector2 size, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public static void Steps(EngineRuntime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Step(Time.FixedStep);
    }
}
