using Vorlund.Engine;

namespace Vorlund.Game.Entities;

/// <summary>
/// The gold miner. Mining itself comes with the gold mines; until then a miner is built, keeps to the
/// back of its army with the MINERS formation and does not fight.
/// </summary>
public class Miner : Unit
{
    public int bagSize = 100;
    public float miningRate = 1f;
    public string[] mineAnimations = Array.Empty<string>();

    private int _templateBagSize = -1;
    private float _templateMiningRate;

    public Miner()
    {
        type = Type.MINER;
        prefabType = Type.MINER;
        formationGroup = Formation.Group.MINERS;
    }

    public override void Init(Team team)
    {
        if (_templateBagSize < 0)
        {
            _templateBagSize = bagSize;
            _templateMiningRate = miningRate;
        }
        bagSize = _templateBagSize;
        miningRate = _templateMiningRate;
        BaseInit(team);
        if (team.IsFriendly)
        {
            int l = UpgradeLevel("miner_bag"), p = UpgradeLevel("miner_pickaxe");
            bagSize = (int)MathF.Floor(bagSize * 0.3f * l + bagSize);
            miningRate += miningRate * 0.3f * p;
        }
    }

    /// <summary>A level's factors on the bag and the mining rate; 0 leaves a value alone.</summary>
    public void SetMiningOverrides(float bagSizeMultiplier, float miningRateMultiplier)
    {
        if (bagSizeMultiplier != 0f) bagSize = (int)(bagSize * bagSizeMultiplier);
        if (miningRateMultiplier != 0f) miningRate *= miningRateMultiplier;
    }

    /// <summary>Track 0 plays a mining animation that has not passed 90 % of its length.</summary>
    public bool IsMining()
    {
        var e = Track(0);
        return e != null && Contains(mineAnimations, e.animationName) && e.animationTime < 0.9f * e.animationEnd;
    }

    public override bool CanRun()
    {
        if (IsStunned() || health <= 0f) return false;
        if (skeletonAnimation?.state == null || Track(0) == null) return true;
        if (IsAttacking(false)) return false;
        if (!IsMining()) return true;
        return team != null && team.stance == Team.Stance.GARRISON && !IsPlayerUnit;
    }

    public override bool IsBeingReaped
    {
        get => isBeingReaped;
        set
        {
            if (value && !isBeingReaped && standAnimations.Length > 0) PlayAnimation(standAnimations[0], true, 1f, 0, false, false);
            isBeingReaped = value;
        }
    }
}
