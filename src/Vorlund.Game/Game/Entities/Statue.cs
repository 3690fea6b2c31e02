using Vorlund.Engine;

namespace Vorlund.Game.Entities;

/// <summary>A side's statue: the battle is lost when its health reaches 0. It stands still and never attacks.</summary>
public class Statue : Unit
{
    public Statue()
    {
        type = Type.STATUE;
        prefabType = Type.STATUE;
        population = 0;
        formationGroup = Formation.Group.GIANTS;
    }

    /// <summary>Sets both the base maximum and the current health.</summary>
    public virtual void SetHealth(int value)
    {
        maxHealth = value;
        healthMutliplier = 1f;
        health = MaxHealth;
    }

    public override void Init(Team team)
    {
        float keep = maxHealth;
        BaseInit(team);
        maxHealth = keep;
        ai = null;
    }

    public override void Kill(bool isHeadShot, int dir, bool isSpearHeadShot, Unit? inflictor)
    {
        // A fallen statue stays where it stands; the battle's result takes it from here.
        health = 0f;
        enabled = false;
        if (ShouldTeamLoseIfThisUnitDies && team != null)
        {
            team.VipUnitHasDied = true;
            team.VipPositionAtDeath = transform.position;
        }
    }

    public override void Run(float x, float y, bool shouldFaceDirection) { }

    public override bool CanRun() => false;

    public override void Stun(float t, bool shouldFall) { }

    public override void Freeze() { }

    public override void Slow(float timeToSlowFor) { }

    public override void Burn(float burnAmount) { }

    public override void Poison(int amount) { }

    protected override void Update()
    {
        if (health <= 0f) return;
        UpdateHealthBar();
    }

    protected override void FixedUpdate() { }

    public override void PushOffStatues() { }
}
