using System.Numerics;

namespace Vorlund.Engine.Physics;

/// <summary>
/// The 2D physics settings and queries: gravity, which layers collide, the explicit transform sync
/// and box queries. Settings reset with <see cref="EngineRuntime.Start"/>; the game sets them at start-up.
/// </summary>
public static class Physics2D
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    private static readonly uint[] s_collides = new uint[LayerMask.Count];
    private static Vector2 s_gravity = DefaultGravity;

    /// <summary>All layers.</summary>
    public const int AllLayers = -1;

    static Physics2D()
    {
        Reset();
        EngineRuntime.ResetHooks += Reset;
    }

    /// <summary>The gravity every body falls under, times its own gravity scale. Read by aiming code, so it is the one the arrows fly in.</summary>
    public static Vector2 gravity
    {
        get => s_gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Error($"Gravity {value} is not finite; kept {s_gravity}.");
                return;
            }
            s_gravity = value;
        }
    }

    /// <summary>Whether trigger colliders are found by the queries.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Bumped whenever the layer matrix changes, so colliders refresh their filters lazily.</summary>
    internal static int MatrixVersion { get; private set; }

    /// <summary>Makes colliders of layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= LayerMask.Count || (uint)b >= LayerMask.Count)
        {
            Log.Error($"IgnoreLayerCollision({a}, {b}): layers are 0 to 31.");
            return;
        }
        if (ignore)
        {
            s_collides[a] &= ~(1u << b);
            s_collides[b] &= ~(1u << a);
        }
        else
        {
            s_collides[a] |= 1u << b;
            s_collides[b] |= 1u << a;
        }
        MatrixVersion++;
    }

    public static void IgnoreLayerCollision(string a, string b, bool ignore = true)
    {
        int la = LayerMask.NameToLayer(a), lb = LayerMask.NameToLayer(b);
        if (la < 0 || lb < 0)
        {
            Log.Error($"IgnoreLayerCollision: unknown layer '{(la < 0 ? a : b)}'.");
            return;
        }
        IgnoreLayerCollision(la, lb, ignore);
    }

    public static bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a < LayerMask.Count && (uint)b < LayerMask.Count && (s_collides[a] & (1u << b)) == 0;

    /// <summary>The layers that layer <paramref name="layer"/> collides with, as a bit mask.</summary>
    public static uint GetLayerCollisionMask(int layer) => (uint)layer < LayerMask.Count ? s_collides[layer] : 0u;

    /// <summary>
    /// Bodies and colliders take the placement of their objects, after code moved them. The physics step
    /// does this itself before simulating; call it when a query must see a move made in the same step.
    /// </summary>
    public static void SyncTransforms() => PhysicsWorld2D.CurrentOrNull?.SyncTransforms();

    /// <summary>The first enabled collider whose bounds overlap the box (centre, size, angle in degrees), or null.</summary>
    public static BoxCollider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers)
    {
        var w = PhysicsWorld2D.CurrentOrNull;
        return w == null ? null : w.OverlapBoxFirst(point, size, angle, layerMask);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders overlapping the box; returns how many (at most its length).</summary>
    public static int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, BoxCollider2D[] results, int layerMask = AllLayers)
    {
        var w = PhysicsWorld2D.CurrentOrNull;
        return w == null ? 0 : w.OverlapBox(point, size, angle, results, layerMask);
    }

    public static BoxCollider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => OverlapBox(point, Vector2.Zero, 0f, layerMask);

    internal static void Reset()
    {
        s_gravity = DefaultGravity;
        queriesHitTriggers = true;
        Array.Fill(s_collides, uint.MaxValue);
        MatrixVersion++;
    }
}
