/*
 * Builds the spell effects that the main part of the class does not know itself. Build calls
 * BuildSpellKind from its default case with an object that is already named and switched off, and
 * with the entry's colour and seconds already read. Each case adds one driving behaviour, hands it
 * the child shapes, lines and particle systems it will animate, and fills in timings from the
 * entry. Shape and Line make those children with settings common to the kinds.
 */
using System.Numerics;
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Game.Effects;

// The kinds of the casters' and healers' spells: the blast's wave, a glow on a staff, the heal's beam.
public static partial class EffectTemplates
{
    /// <summary>
    /// Returns false with the object untouched for a kind it does not know, because the caller then
    /// offers the same object to the projectile templates. Malformed values throw and are caught
    /// per entry in Parse.
    /// </summary>
    private static bool BuildSpellKind(string kind, GameObject go, JsonElement e, Color color, float seconds)
    {
        switch (kind)
        {
            case "shockwave":
            {
                var wave = go.AddComponent<ShockWave>();
                // Flash and ring start with a fill alpha of 0, so at first only the ring's outline
                // carries the full colour.
                wave.flash = Shape(go, "Flash", color with { a = 0f });
                wave.ring = Shape(go, "Ring", color with { a = 0f });
                wave.ring.outlineColor = color;
                wave.ringColor = color;
                wave.endSize = Vec(e, "waveSize", new Vector2(6f, 1.8f));
                // The wave starts at a tenth of its end size: the default 6 by 1.8 grows from 0.6
                // by 0.18.
                wave.startSize = wave.endSize * 0.1f;
                // The floor keeps the duration above zero even when the entry gives 0 or a
                // negative number.
                wave.seconds = MathF.Max(0.05f, Num(e, "waveSeconds", 0.6f));
                var sparks = new GameObject("Sparks");
                sparks.transform.SetParent(go.transform, false);
                wave.sparks = AddParticleSystem(sparks, e, ColorOf(e, "sparkColor", color));
                // Undoes the helper's default, so the sparks do not start by themselves on waking.
                wave.sparks.playOnAwake = false;
                wave.sparkCount = (int)Num(e, "count", 24f);
                go.AddComponent<SetInActiveAfterTime>().secondsToWait = seconds;
                return true;
            }
            case "glow":
            {
                var glow = go.AddComponent<StaffGlow>();
                glow.glow = Shape(go, "Glow", color);
                glow.color = color;
                glow.size = Num(e, "glowSize", 0.5f);
                glow.seconds = seconds;
                var motes = new GameObject("Motes");
                motes.transform.SetParent(go.transform, false);
                var ps = AddParticleSystem(motes, e, ColorOf(e, "moteColor", color));
                // Turns the helper's one-shot system into a continuous one; "count" is an emission
                // rate here, not a burst size.
                ps.looping = true;
                ps.rateOverTime = Num(e, "count", 20f);
                glow.motes = ps;
                glow.follower = go.AddComponent<BoneFollower>();
                go.AddComponent<SetInActiveAfterTime>().secondsToWait = seconds;
                return true;
            }
            case "beam":
            {
                var beam = go.AddComponent<HealBeam>();
                beam.line = Line(go, "Beam");
                beam.core = Line(go, "Core");
                beam.color = color;
                beam.width = Num(e, "width", 0.16f);
                beam.seconds = seconds;
                var sparkle = new GameObject("Sparkle");
                sparkle.transform.SetParent(go.transform, false);
                beam.sparkle = AddParticleSystem(sparkle, e, ColorOf(e, "sparkColor", color));
                beam.sparkle.playOnAwake = false;
                beam.sparkleCount = (int)Num(e, "count", 12f);
                // The object stays out 0.6 s beyond the beam's own time: 1.6 s for the default of
                // 1 s.
                go.AddComponent<SetInActiveAfterTime>().secondsToWait = seconds + 0.6f;
                return true;
            }
            case "channel":
            {
                // The converting undead's beam: a glowing head and a tether back to the caster.
                var channel = go.AddComponent<ConversionChannel>();
                // No timer is added for this kind: ConversionChannel switches the object off
                // itself in ChannelFinish. Its Update does so at once without a target, so
                // ChannelStart must come first.
                var head = new GameObject("Sprite");
                head.transform.SetParent(go.transform, false);
                channel.sprite = head.AddComponent<ShapeRenderer>();
                channel.sprite.shape = ShapeKind.Capsule;
                channel.sprite.size = Vec(e, "size", new Vector2(0.5f, 0.28f));
                channel.sprite.color = color;
                channel.sprite.outlineWidth = 0.03f;
                channel.sprite.outlineColor = ColorOf(e, "glowColor", color with { a = 0.5f });
                channel.sprite.sortingLayerName = SortingLayers.Stage;
                channel.tether = Line(go, "Tether");
                channel.tether.startWidth = channel.tether.endWidth = Num(e, "width", 0.08f);
                // The start of the line is the caster's end, since DrawTether writes the caster's
                // centre as the first point.
                channel.tether.startColor = ColorOf(e, "glowColor", color with { a = 0.5f });
                channel.tether.endColor = color;
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// Leaves the size unset; the shape's owner gets sizes of its own.
    /// </summary>
    private static ShapeRenderer Shape(GameObject parent, string name, Color color)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        var r = child.AddComponent<ShapeRenderer>();
        r.shape = ShapeKind.Circle;
        r.color = color;
        r.sortingLayerName = SortingLayers.Stage;
        return r;
    }

    /// <summary>
    /// Leaves width and colour to the caller: the tether sets them on the line, the heal beam keeps
    /// them in its behaviour.
    /// </summary>
    private static LineRenderer Line(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        var l = child.AddComponent<LineRenderer>();
        l.sortingLayerName = SortingLayers.Stage;
        return l;
    }
}
