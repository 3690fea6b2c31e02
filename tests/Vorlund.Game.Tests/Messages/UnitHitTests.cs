/*
 * Follows one hit from a unit's Damage call to its visible and audible results: a pooled number
 * with the health lost, and impact and weapon sounds on the sound manager's sources. Audio, sound
 * clips and the asset cache are set up before the teams, because units and effects are drawn from
 * them. The culture is fixed for the digits and restored at the end.
 */
using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Game.Entities;
using Vorlund.Game.Pooling;
using Vorlund.Game.Tests.Entities;
using Vorlund.Sound;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Messages;

public sealed class UnitHitTests
{
    [Fact]
    public void AHitThrowsAPooledNumberAndSoundsOnThePooledSources()
    {
        using var fx = new UnitFixture();
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            AudioSystem.Install(fx.Runtime, new NullAudioDevice());
            var clips = new[] { "ImpactFlesh", "ImpactGeneric", "StrikeSword", "Pain", "Spawn" }.Select(n => new AudioClip(n, new float[44100])).ToList();
            SoundManager.Install(clips);
            AssetCache.Setup(c =>
            {
                UnitTemplates.Populate(c);
                // The number's template is added to the effect prefabs so that a hit can find it
                // by way of the cache.
                c._effectPrefabsList.Add(HealthTick.CreateTemplate());
            });
            var (f, e) = fx.BareTeams();
            var attacker = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
            var target = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
            attacker.SetPosition(new Vector3(0f, -3f, 0f));
            target.SetPosition(new Vector3(1f, -3f, 0f));

            float before = target.health;
            target.Damage(12f, 1f, attacker, false, true, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
            var tick = GameObject.FindObjectOfType<HealthTick>();
            Assert.NotNull(tick);
            // The expected text comes from the health really lost, not the 12 passed in, and the
            // cast drops the fraction: a loss of 12.7 reads "12".
            Assert.Equal(((int)(before - target.health)).ToString(CultureInfo.InvariantCulture), tick!.text!.text);
            Assert.Equal(HealthTick.Red, tick.text.color);

            var pool = SoundManager.Instance!.AudioSources!;
            // Just the sources now playing are looked at, since the pool also holds idle ones.
            var playing = Enumerable.Range(0, pool.Count).Where(i => pool[i].isPlaying).Select(i => pool[i].clip!.name).ToList();
            Assert.Contains("ImpactFlesh", playing);
            Assert.Contains("StrikeSword", playing);
            // Hits happen at a place in the world, so each source playing must be spatialized.
            Assert.All(Enumerable.Range(0, pool.Count).Where(i => pool[i].isPlaying), i => Assert.True(pool[i].spatialize));

            fx.Run(2f, 1f / 60f);
            Assert.False(tick.gameObject.activeSelf); // back in its pool
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }
}
