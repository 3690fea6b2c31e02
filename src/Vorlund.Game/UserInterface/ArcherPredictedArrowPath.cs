using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Entities;

namespace Vorlund.UserInterface;

/// <summary>
/// While the player draws a steered archer's bow, a row of dots shows where the arrow would fly: each dot a
/// flight time further along the arc, sliding along it once a second and fading toward the far end; dots that
/// would lie below the archer's feet are hidden.
/// </summary>
public sealed class ArcherPredictedArrowPath : Behaviour
{
    public int numberOfPredictionsIntoFuture = 10;
    /// <summary>Seconds of flight between two dots.</summary>
    public float timeBetweenPredictions = 0.1f;
    /// <summary>The dots' diameter in world units.</summary>
    public float dotScale = 0.16f;
    public Color dotColor = Color.White;
    public readonly List<ShapeRenderer> dots = new();

    protected override void Start()
    {
        for (int i = 0; i < numberOfPredictionsIntoFuture; i++)
        {
            var go = new GameObject("Dot");
            go.transform.SetParent(transform, false);
            go.transform.localScale = new Vector3(dotScale, dotScale, 1f);
            var r = go.AddComponent<ShapeRenderer>();
            r.shape = ShapeKind.Circle;
            r.size = Vector2.One;
            r.color = dotColor;
            r.sortingLayerName = SortingLayers.Stage;
            go.SetActive(false);
            dots.Add(r);
        }
    }

    protected override void Update()
    {
        var archer = GetAimingDurezara();
        if (archer != null)
        {
            UpdateAimPoints(archer);
            return;
        }
        for (int i = 0; i < dots.Count; i++)
        {
            if (dots[i].gameObject.activeSelf) dots[i].gameObject.SetActive(false);
        }
    }

    /// <summary>The steered archer while it draws its bow, else none.</summary>
    public static Archer? GetAimingDurezara()
    {
        var ui = UserInterface.instance;
        if (ui == null) return null;
        return ui.UnitSelected is Archer a && a && a.IsAiming() ? a : null;
    }

    public void UpdateAimPoints(Archer archer)
    {
        var start = archer.ArrowSpawnPosition();
        var v = archer.ArrowLaunchVector();
        float g = Physics2D.gravity.Y;
        float feet = archer.transform.position.Y;
        float span = timeBetweenPredictions * numberOfPredictionsIntoFuture;
        for (int i = 0; i < dots.Count; i++)
        {
            float t = timeBetweenPredictions * (TimeModifier() + i);
            var p = ProjectilePositionOverTime(new Vector2(start.X, start.Y), v, t, g);
            var go = dots[i].gameObject;
            bool shown = p.Y >= feet;
            if (go.activeSelf != shown) go.SetActive(shown);
            if (!shown) continue;
            go.transform.position = new Vector3(p.X, p.Y, feet + 0.1f);
            dots[i].color = dotColor.WithAlpha(1f - MathF.Min(1f, AlphaRatio(t / span)));
        }
    }

    /// <summary>The fraction of the current second of game time: the dots slide a place along each second.</summary>
    public static float TimeModifier() => Time.time - MathF.Truncate(Time.time);

    public static Vector2 ProjectilePositionOverTime(Vector2 startingPosition, Vector2 startingVelocity, float t, float gravity)
        => new(startingPosition.X + startingVelocity.X * t, startingPosition.Y + startingVelocity.Y * t + 0.5f * gravity * t * t);

    public static float AlphaRatio(float r) => r * r;
}
