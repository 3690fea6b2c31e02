using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Spells;

/// <summary>
/// The glowing eye the statue turret puts on its statue: shown while the turret is live, it flares when a
/// beam leaves it. Made on the statue at the first cast, kept for the battle.
/// </summary>
public sealed class TowerPower : Behaviour
{
    public const string ObjectName = "TowerPower";
    public const float FlareSeconds = 0.35f;

    private static readonly Color Core = new(1f, 0.35f, 0.25f, 1f);
    private static readonly Color Halo = new(1f, 0.2f, 0.1f, 0.35f);

    public ShapeRenderer? core;
    public ShapeRenderer? halo;
    private float _flareLeft;
    private bool _shown;

    public bool IsShown => _shown;

    /// <summary>The statue's tower-power object, or none before the first cast.</summary>
    public static TowerPower? Find(Statue statue) => statue.GetComponentInChildren<TowerPower>(true);

    /// <summary>The statue's tower-power object, made on the statue's figure top the first time.</summary>
    public static TowerPower On(Statue statue)
    {
        var found = Find(statue);
        if (found != null) return found;
        var b = statue.DrawingBounds();
        var go = new GameObject(ObjectName);
        go.transform.SetParent(statue.transform, true);
        float y = b.max.Y - 0.35f * MathF.Min(b.size.Y, 3f) * 0.25f;
        go.transform.position = new Vector3(b.center.X, y, statue.transform.position.Y - 0.12f);
        var tower = go.AddComponent<TowerPower>();
        tower.halo = Disc(go, "Halo", 0.9f, Halo);
        tower.core = Disc(go, "Core", 0.34f, Core);
        tower.Show(false);
        return tower;
    }

    private static ShapeRenderer Disc(GameObject parent, string name, float size, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<ShapeRenderer>();
        r.shape = ShapeKind.Circle;
        r.size = new Vector2(size, size);
        r.color = color;
        r.sortingLayerName = SortingLayers.Stage;
        return r;
    }

    public void Show(bool shown)
    {
        if (_shown == shown) return;
        _shown = shown;
        if (core != null) core.enabled = shown;
        if (halo != null) halo.enabled = shown;
        if (!shown) _flareLeft = 0f;
    }

    /// <summary>The shot's flare.</summary>
    public void Fire() => _flareLeft = FlareSeconds;

    protected override void Update()
    {
        if (!_shown || halo == null) return;
        // The eye throbs while armed and flares at each shot.
        float flare = _flareLeft > 0f ? _flareLeft / FlareSeconds : 0f;
        _flareLeft = MathF.Max(0f, _flareLeft - Time.deltaTime);
        float pulse = 0.9f + 0.1f * MathF.Sin(Time.time * 6f);
        float s = 0.9f * pulse * (1f + 0.8f * flare);
        halo.size = new Vector2(s, s);
        halo.color = Halo.WithAlpha(MathF.Min(1f, Halo.a + 0.5f * flare));
    }
}
