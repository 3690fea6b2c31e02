using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Effects;
using Vorlund.Game.Field;
using Vorlund.Sound;

namespace Vorlund.Game.Entities;

/// <summary>
/// The healer: no weapon; its attack is a heal aimed at a wounded unit of its own side that its AI
/// chose, restored on the animation's hit event. It does not count as a soldier of its side.
/// </summary>
public class Zuvir : Unit
{
    /// <summary>Where the staff's head is, from the healer's feet, facing +x: the heal flash and beam start there.</summary>
    public static readonly Vector3 StaffHead = new(1.15f, 2f, 0f);
    public const float PlayerHealFactor = 1.5f;

    public float healAmount = 40f;
    public string healingAnimation = "";
    public float lastHealEffectSpawn;

    public Zuvir()
    {
        type = Type.ZUVIR;
        prefabType = Type.ZUVIR;
        formationGroup = Formation.Group.HEALERS;
    }

    protected override Ai.Ai CreateAi() => Ai.Ai.Reuse(this, static u => new Ai.ZuvirAi(u));

    public override void Init(Team team)
    {
        BaseInit(team);
        if (skeletonAnimation != null) skeletonAnimation.enabled = true;
        lastHealEffectSpawn = Time.time;
    }

    /// <summary>The player's healer still needs its AI's choice of whom to heal, as nothing else steps that AI.</summary>
    protected override void Update()
    {
        if (IsPlayerUnit && health > 0f) ai?.UpdateTarget();
        BaseUpdate();
    }

    /// <summary>What one heal restores: more from the player's healer.</summary>
    public int HealPerHit => (int)(healAmount * (IsPlayerUnit ? PlayerHealFactor : 1f));

    public override void Attack()
    {
        var target = ai?.target;
        if (!base.CanAttack() || target == null || !target || IsAttacking(false)) return;
        // A fresh healer waits a second before its first heal.
        if (!(Time.time - lastHealEffectSpawn > 1f)) return;
        int facing = ReferenceEquals(target, this) ? team?.direction ?? 1 : target.transform.position.X >= transform.position.X ? 1 : -1;
        directionFacing = facing;
        var p = transform.position;
        SoundManager.PlayRandomSound(strikeSound, p, 0.4f, false, 128, "DEFAULT");
        var flash = Effect("ZuvirHeal");
        if (flash != null)
        {
            flash.transform.localScale = new Vector3(3f * facing, 3f, 3f);
            flash.transform.position = p + new Vector3(StaffHead.X * facing, StaffHead.Y, StaffHead.Z);
            RenderLayer.SetRenderLayer(flash, gameObject, 0f);
        }
        BaseAttack();
        // The base attack turns toward the target's x; a healer healing itself faces its side's way.
        directionFacing = facing;
    }

    public override void Hit()
    {
        var target = ai?.target;
        if (target == null || !target || target.IsDead()) return;
        int amount = HealPerHit;
        if (amount <= 0) return;
        var beam = Effect("ZuvirBeam");
        if (beam != null)
        {
            float f = directionFacing >= 0f ? 1f : -1f;
            var from = transform.position + new Vector3(StaffHead.X * f * 0.5f, StaffHead.Y * 0.8f, 0f);
            var to = target.UnitCenter();
            beam.GetComponent<HealBeam>()?.Setup(from, to);
            RenderLayer.SetRenderLayer(beam, gameObject, -0.02f);
        }
        target.Heal(amount, true, false);
    }

    /// <summary>Turns only when not in the middle of a heal.</summary>
    public override void FaceDirection(int direction)
    {
        if (!IsCastingHeal()) BaseFaceDirection(direction);
    }

    public bool IsCastingHeal()
    {
        var e = Track(0);
        return e != null && healingAnimation.Length > 0 && e.animationName == healingAnimation && e.animationTime < 0.9f * e.animationEnd;
    }

    public override bool IsAttacking(bool checkIfCloseToFinishing)
    {
        var e = Track(0);
        if (e == null) return false;
        if (Contains(attackAnimations, e.animationName) && e.animationTime < 0.8f * e.animationEnd) return true;
        return IsCastingHeal();
    }

    /// <summary>The healer fades out in a burst of light: its figure is hidden until its next life.</summary>
    public override void Kill(bool isHeadShot, int dir, bool isSpearHeadShot, Unit? inflictor)
    {
        if (health > 0f || enabled)
        {
            var fx = Effect("ZuvirDeath");
            if (fx != null)
            {
                fx.transform.position = transform.position;
                RenderLayer.SetRenderLayer(fx, gameObject, 0f);
            }
            if (skeletonAnimation != null) skeletonAnimation.enabled = false;
        }
        base.Kill(isHeadShot, dir, isSpearHeadShot, inflictor);
    }

    public override float DamagePerAttack() => 0f;

    public override float DamagePerSecond() => 0f;
}
