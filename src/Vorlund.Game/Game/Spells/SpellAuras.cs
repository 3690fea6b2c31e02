using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Spells;

/// <summary>
/// The glow a buff spell puts on the units it hastens: a loop of rising motes on the unit, shown by the unit
/// itself while the spell is live. A miner or swordsman gets its aura object once, the first time such a spell
/// finds it; a spear fighter makes its madness glow with its copy.
/// </summary>
public static class SpellAuras
{
    public const string HustleName = "GoldRushAura", RageName = "RageAura", MadnessName = "MadnessAura";

    private static readonly Color HustleColour = new(1f, 0.88f, 0.2f, 1f);
    private static readonly Color RageColour = new(1f, 0.18f, 0.08f, 1f);
    private static readonly Color MadnessColour = new(0.78f, 0.3f, 1f, 1f);

    /// <summary>A spear fighter's madness glow, hidden until its side's madness is live.</summary>
    public static GameObject MakeMadness(Unit unit) => Make(unit, MadnessName, MadnessColour);

    /// <summary>Gives each miner and swordsman of the team its aura object, when it has none yet.</summary>
    public static void Dress(Team team, bool miners)
    {
        var units = team.units;
        for (int i = 0; i < units.Count; i++)
        {
            switch (units[i])
            {
                case Miner m when miners && m.hustleParticleEffect == null:
                    m.hustleParticleEffect = Make(m, HustleName, HustleColour);
                    break;
                case Zarizezozo z when !miners && z.rageParticleEffect == null:
                    z.rageParticleEffect = Make(z, RageName, RageColour);
                    break;
            }
        }
    }

    private static GameObject Make(Unit unit, string name, Color colour)
    {
        var go = new GameObject(name);
        go.transform.SetParent(unit.transform, false);
        go.transform.localPosition = new Vector3(0f, 0.8f, -0.01f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.playOnAwake = true;
        ps.rateOverTime = 32f;
        ps.startColor = colour;
        ps.endColor = colour.WithAlpha(0f);
        ps.startLifetimeMin = 0.5f;
        ps.startLifetimeMax = 1f;
        ps.startSpeedMin = 0.5f;
        ps.startSpeedMax = 1.3f;
        ps.startSizeMin = 0.07f;
        ps.startSizeMax = 0.14f;
        ps.endSizeMultiplier = 0.4f;
        ps.direction = 90f;
        ps.spread = 40f;
        ps.shapeRadius = 0.4f;
        ps.gravityModifier = -0.3f;
        ps.sortingLayerName = SortingLayers.Stage;
        go.SetActive(false);
        return go;
    }
}
