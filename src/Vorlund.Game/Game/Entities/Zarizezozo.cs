using Vorlund.Engine;

namespace Vorlund.Game.Entities;

/// <summary>
/// The sword fighter. It fights with the base melee attack; the armory's sword and helmet upgrades
/// apply to friendly units from the template values recorded at the first initialisation.
/// </summary>
public class Zarizezozo : Unit
{
    public string[] jumpAttackAnimations = Array.Empty<string>();
    private bool _recorded;
    private float _templateDamage, _templateHealth, _templateRunningDrag;

    public Zarizezozo()
    {
        type = Type.ZARIZEZOZO;
        prefabType = Type.ZARIZEZOZO;
        formationGroup = Formation.Group.MEELEE;
    }

    public override void Init(Team team)
    {
        if (!_recorded)
        {
            _recorded = true;
            _templateDamage = attackDamage;
            _templateHealth = maxHealth;
            _templateRunningDrag = runningDrag;
        }
        attackDamage = _templateDamage;
        maxHealth = _templateHealth;
        runningDrag = _templateRunningDrag;
        BaseInit(team);
        if (team.IsFriendly)
        {
            int s = UpgradeLevel("zarizezozo_speed"), w = UpgradeLevel("zarizezozo_sword");
            maxHealth = _templateHealth + _templateHealth * 0.2f * s;
            health = MaxHealth;
            runningDrag = _templateRunningDrag - _templateRunningDrag * 0.04f * s;
            attackDamage = MathF.Floor(_templateDamage + _templateDamage * 0.3f * w);
        }
    }

    /// <summary>Attacks are over at 80 % of their length for turning and starting again.</summary>
    public override bool IsAttacking(bool checkIfCloseToFinishing)
    {
        var e = Track(0);
        if (e == null) return false;
        bool attack = Contains(attackAnimations, e.animationName) || Contains(attackAnimationsSecondLine, e.animationName) || Contains(attackWhileBlockingAnimations, e.animationName);
        return attack && e.animationTime < 0.8f * e.animationEnd;
    }
}
