using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Spells;
using Vorlund.Game.Tests.Entities;
using Vorlund.Game.Tests.Sound;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Spells;

/// <summary>The test level's battle with the real spell templates, the enemy's AI off, and the spells' sounds heard.</summary>
internal sealed class SpellBattle : IDisposable
{
    public static readonly string[] SpellSounds =
    {
        "Error", "MinerGoldRush", "Rage", "VareruzaMadness", "SummonElite", "GoldenVareruza", "backgroundthunder",
        "lightningspell", "StatueTurret", "RaiseGold", "Spawn", "UndeadRiseDirt", "open-spells", "close-spells",
    };

    public SpellBattle()
    {
        Fx = new UnitFixture();
        Controller = Fx.Battle();
        Enemy.IsAiDisabled = true;
        Sounds = new SoundProbe(Fx.Runtime, SpellSounds);
    }

    public UnitFixture Fx { get; }
    public GameController Controller { get; }
    public SoundProbe Sounds { get; }
    public Team Friendly => Controller.FriendlyTeam!;
    public Team Enemy => Controller.EnemyTeam!;

    public void Step(float seconds = 0.02f) => Fx.Step(seconds);
    public void Run(float seconds) => Fx.Run(seconds);

    /// <summary>A cast with its start step done.</summary>
    public T Cast<T>(Item item, Team team) where T : Spell
    {
        var s = Assert.IsType<T>(Spell.Cast(item, team));
        Step();
        Assert.True(s.HasBegun);
        return s;
    }

    /// <summary>A unit of a side placed at x in the middle of the band, still and fresh.</summary>
    public Unit Place(Team team, Unit.Type type, float x, float? atY = null)
    {
        float y = atY ?? BattlefieldPresenter.MiddleY;
        var u = team.BuildUnit(type, true)!;
        u.SetPosition(new Vector3(x, y, y));
        if (u.rigidbody2d != null) u.rigidbody2d.velocity = Vector2.Zero;
        u.IsAiDisabled = true;
        return u;
    }

    public void Dispose() => Fx.Dispose();
}
