using Vorlund.Achievements;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Effects;
using Vorlund.Game.Field;
using Vorlund.Game.Modes;
using Vorlund.Services;
using Vorlund.Sound;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Entities;

/// <summary>
/// The gold miner: swings its pickaxe at a mine until the bag is full, carries the bag home and
/// empties it at its team's wall. Where to walk is its AI's business; this owns the bag.
/// </summary>
public class Miner : Unit
{
    static Miner() => EngineRuntime.RegisterResetToFirstValues(typeof(Miner));

    public const Item MINER_GOLD_RUSH = Item.MINER_GOLD_RUSH;

    public Mine? targetMine;
    public int amountMinedPerHit = 25;
    public int bagSize = 100;
    public int goldInBag;
    public float userControlledMiningMultiplier = 1.5f;
    public float minerBagUpgradePercentagePerLevel = 0.3f;
    public float minerMiningRateUpgradePercentagePerLevel = 0.3f;
    public GameObject? hustleParticleEffect;
    public Vector3 originalMinerBarScale = Vector3.One;
    public float miningRate = 1f;
    public string[] mineAnimations = Array.Empty<string>();
    /// <summary>The run and stand sets shown while the bag is full, in place of the plain ones (same order).</summary>
    public string[] carryRunAnimations = Array.Empty<string>(), carryStandAnimations = Array.Empty<string>();
    private string[]? _plainRun, _plainStand;
    private bool _loaded;
    private bool _carrying;
    private string? _bagBase, _bagFull;
    public int originalBagSize = -1;
    public float originalMiningRate;
    public GameObject? goldCollectedBar;
    public HealthBar? goldBar;

    /// <summary>Raised at every drop-off with the miner's team and the gold it paid (counted by tools).</summary>
    public static event Action<Team, int>? GoldDroppedOff;

    public Miner()
    {
        type = Type.MINER;
        prefabType = Type.MINER;
        formationGroup = Formation.Group.MINERS;
    }

    protected override Ai.Ai CreateAi() => Ai.Ai.Reuse(this, static u => new Ai.MinerAi(u));

    private IMinerGoldRush? GoldRush => team != null && team.IsSpellActive(MINER_GOLD_RUSH) ? team.GetSpell(MINER_GOLD_RUSH) as IMinerGoldRush : null;

    public override void Init(Team team)
    {
        if (originalBagSize < 0)
        {
            originalBagSize = bagSize;
            originalMiningRate = miningRate;
            if (goldCollectedBar != null) originalMinerBarScale = goldCollectedBar.transform.localScale;
        }
        bagSize = originalBagSize;
        miningRate = originalMiningRate;
        BaseInit(team);
        if (goldCollectedBar == null) CreateGoldBar();
        SetMinerBarPosition(true);
        if (team.IsFriendly)
        {
            int l = UpgradeLevel("miner_bag"), p = UpgradeLevel("miner_pickaxe");
            bagSize = (int)MathF.Floor(bagSize * minerBagUpgradePercentagePerLevel * l + bagSize);
            miningRate += miningRate * minerMiningRateUpgradePercentagePerLevel * p;
        }
        if (goldCollectedBar != null) goldCollectedBar.SetActive(false);
        goldInBag = 0;
        targetMine = null;
        _carrying = true;
        CarryUpdate();
        _loaded = true;
        LoadUpdate();
    }

    /// <summary>
    /// While the bag is full the miner runs and stands with it on its shoulder. The sets trade places, and a
    /// run or stand under way goes on in the other set at the same point, so nothing else about the
    /// miner's movement, timing or draws changes.
    /// </summary>
    public void LoadUpdate()
    {
        bool loaded = IsBagFull() && carryRunAnimations.Length > 0;
        if (loaded == _loaded) return;
        _loaded = loaded;
        _plainRun ??= runAnimations;
        _plainStand ??= standAnimations;
        var fromRun = runAnimations;
        var fromStand = standAnimations;
        runAnimations = loaded ? carryRunAnimations : _plainRun;
        standAnimations = loaded && carryStandAnimations.Length > 0 ? carryStandAnimations : _plainStand;
        var e = Track(0);
        if (e == null || e.next != null) return;
        int i = Array.IndexOf(fromRun, e.animationName);
        if (i >= 0)
        {
            Continue(e, runAnimations, i);
            return;
        }
        i = Array.IndexOf(fromStand, e.animationName);
        if (i >= 0) Continue(e, standAnimations, i);
    }

    // PERF: the entry comes from the state's pool and the names from the template's sets: no allocation.
    private void Continue(Engine.Skeletal.TrackEntry current, string[] set, int index)
    {
        if (set.Length == 0) return;
        string name = set[Math.Min(index, set.Length - 1)];
        if (name == current.animationName) return;
        float share = current.animationEnd > 0f ? current.animationTime / current.animationEnd : 0f;
        float speed = current.timeScale;
        bool loop = current.loop;
        var next = State?.SetAnimation(0, name, loop);
        if (next == null) return;
        next.timeScale = speed;
        next.trackTime = share * next.animationEnd;
    }

    /// <summary>
    /// The figure shows a full bag while it carries gold: the "Full" form of whichever bag it wears (the
    /// template's, an upgrade's or a skin's), when the figure has one.
    /// </summary>
    public void CarryUpdate()
    {
        bool carrying = goldInBag > 0;
        if (carrying == _carrying) return;
        _carrying = carrying;
        var skeleton = skeletonAnimation?.skeleton;
        var slot = skeleton?.FindSlot(SLOT_BAG);
        if (skeleton == null || slot == null) return;
        string? worn = slot.Attachment?.Name;
        // PERF: the full bag's name is made once per bag, for all miners, not at every drop-off.
        if (worn != null && !string.Equals(worn, _bagFull, StringComparison.Ordinal) && !string.Equals(worn, _bagBase, StringComparison.Ordinal))
        {
            _bagBase = worn;
            _bagFull = FullBagName(worn);
            if (skeleton.GetAttachment(slot.Data.Index, _bagFull) == null) _bagFull = worn;
        }
        if (_bagBase == null || _bagFull == null) return;
        skeleton.TrySetAttachment(SLOT_BAG, carrying ? _bagFull : _bagBase, out _);
    }

    protected override void PrepareParts()
    {
        if (goldCollectedBar == null) CreateGoldBar();
        if (skeletonAnimation?.skeleton?.FindSlot(SLOT_BAG)?.Attachment?.Name is { } worn) FullBagName(worn);
    }

    private static readonly Dictionary<string, string> s_fullBagNames = new(StringComparer.Ordinal);

    private static string FullBagName(string bag)
    {
        if (!s_fullBagNames.TryGetValue(bag, out var full)) s_fullBagNames[bag] = full = bag + "Full";
        return full;
    }

    private void CreateGoldBar()
    {
        // As wide as the health bar, thinner, so it sits as a strip just under it.
        goldBar = HealthBar.Create(HealthBar.UnitBarWidth, 0.12f);
        goldBar.name = "GoldCollectedBar";
        goldCollectedBar = goldBar.gameObject;
        goldCollectedBar.transform.SetParent(transform, false);
        goldCollectedBar.transform.localScale = new Vector3(0.37f, 0.37f, 1f);
        if (goldBar.bar != null) goldBar.bar.color = new Color(1f, 0.82f, 0.2f);
        originalMinerBarScale = goldCollectedBar.transform.localScale;
    }

    /// <summary>A level's factors on the bag and the mining rate; 0 leaves a value alone.</summary>
    public void SetMiningOverrides(float minerBagSizeMultiplier, float minerMiningRateMultiplier)
    {
        if (minerBagSizeMultiplier != 0f) bagSize = (int)(bagSize * minerBagSizeMultiplier);
        if (minerMiningRateMultiplier != 0f) miningRate *= minerMiningRateMultiplier;
    }

    public int BagSizeIncludingMinerHustle()
    {
        var rush = GoldRush;
        return rush == null ? bagSize : (int)MathF.Floor(bagSize * (1f + rush.miningBagCapacityIncrease));
    }

    public float MiningSpeed()
    {
        var rush = GoldRush;
        float s = miningRate + (rush != null ? miningRate * rush.miningSpeedIncrease : 0f);
        return IsTeamSelectedUnit ? s * userControlledMiningMultiplier : s;
    }

    public bool IsBagFull() => goldInBag >= BagSizeIncludingMinerHustle();

    private Vector3 BodyPosition => skeletonRenderer != null ? skeletonRenderer.transform.position : transform.position;

    /// <summary>
    /// Within 1.5 of the mine on the field plane. Depth equals height on the field, so the plane distance
    /// is the same measure, and it stays right when a drawing's depth is offset for sorting.
    /// </summary>
    public bool CanMine(Mine mine) => mine != null && PlaneDistanceSquared(BodyPosition, mine.transform.position) <= 1.5f * 1.5f && !IsBeingReaped;

    private static float PlaneDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    /// <summary>Track 0 plays a mining animation that has not passed 90 % of its length.</summary>
    public bool IsMining()
    {
        var e = Track(0);
        return e != null && InKindSet(e.animation, mineAnimations) && e.animationTime < 0.9f * e.animationEnd;
    }

    public bool CanDropOffGold()
    {
        if (goldInBag == 0 || team == null || !team.wall) return false;
        return MathF.Abs(transform.position.X - team.wall!.transform.position.X) < 1f;
    }

    public const string BagFullNotice = "Bag full: carry the gold back to your wall";

    /// <summary>
    /// The steered miner's swing at the mine in reach: it does not apply without one, and a full bag
    /// refuses it with <see cref="BagFullNotice"/>.
    /// </summary>
    public static readonly UnitMove SwingAtMine = new("mine", static u => u is Miner m ? m.SwingAtMineInReach() : UnitMove.Outcome.NotHere)
    {
        RefusalNotice = BagFullNotice,
    };

    private UnitMove.Outcome SwingAtMineInReach()
    {
        var mine = MineInReach();
        if (mine == null) return UnitMove.Outcome.NotHere;
        if (IsBagFull()) return UnitMove.Outcome.Refused;
        MineGold(mine);
        return UnitMove.Outcome.Done;
    }

    /// <summary>
    /// The mine the miner can swing at now: the one its AI works when in reach, else the nearest mine in
    /// reach (a steered miner has no AI choosing for it).
    /// </summary>
    public Mine? MineInReach()
    {
        if (ai is Ai.MinerAi minerAi && minerAi.currentMine is { } chosen && chosen && chosen.HasGold() && CanMine(chosen)) return chosen;
        var all = GameController.Instance?.Mines?.mines;
        if (all == null) return null;
        Mine? best = null;
        float bestDistance = float.MaxValue;
        var p = transform.position;
        // PERF: a plain loop over the level's few mines; asked every physics step while the key is held.
        for (int i = 0; i < all.Count; i++)
        {
            var m = all[i];
            if (m == null || !m || !m.HasGold() || !CanMine(m)) continue;
            float d = PlaneDistanceSquared(p, m.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = m;
            }
        }
        return best;
    }

    /// <summary>Starts or continues the swings at a mine; they follow one another while called.</summary>
    public void MineGold(Mine? mine)
    {
        if (mine == null) return;
        targetMine = mine;
        if (IsBeingReaped) return;
        if (!IsPlayerUnit) FaceDirection(mine.transform.position.X - transform.position.X >= 0f ? 1 : -1);
        if (IsBagFull() || mineAnimations.Length == 0) return;
        string anim = RandomAnimation(mineAnimations);
        float speed = MiningSpeed();
        var current = Track(0);
        if (current != null && current.animationName == anim) current.timeScale = speed;
        bool queue = current != null && current.animationTime > 0.85f * current.animationEnd && IsMining();
        // A swing under way is never cut short by the next pick of a different swing.
        if (!queue && IsMining()) return;
        // Near the end of a swing the next one is queued behind it, so swings follow without a gap; a swing
        // that has already ended is played again, as asking for the current animation would do nothing.
        bool ended = current != null && current.animationTime >= current.animationEnd;
        PlayAnimation(anim, false, speed, 0, queue, ended);
    }

    /// <summary>One pickaxe hit, on the animation's "Mine" event.</summary>
    public override void Mine()
    {
        if (targetMine == null) return;
        var mine = targetMine;
        var body = BodyPosition;
        float best = PlaneDistanceSquared(body, mine.transform.position);
        var all = GameController.Instance?.Mines?.mines;
        if (all != null)
        {
            for (int i = 0; i < all.Count; i++)
            {
                var m = all[i];
                if (m == null || !m) continue;
                float d = PlaneDistanceSquared(body, m.transform.position);
                if (d < best)
                {
                    best = d;
                    mine = m;
                }
            }
        }
        if (!CanMine(mine)) return;
        var p = transform.position;
        SoundManager.PlayRandomSound("PickAxe", p, 0.3f, true, 200, "DUCK3");
        float side = mine.transform.position.X - p.X >= 0f ? 1f : -1f;
        var spark = EffectsSpawner.SpawnEffect("Mine Spark", (int)(p.Y - 1.5f), new Vector3(p.X + 0.8f * side, p.Y, p.Z), SortingLayers.Stage);
        if (spark != null)
        {
            float s = 2.1f * BattlefieldPresenter.BattlefieldScale(p.Y);
            spark.transform.localScale = new Vector3(s, s, s);
        }
        int capacity = BagSizeIncludingMinerHustle();
        int taken = goldInBag < capacity ? mine.ExtractGold(Math.Min(amountMinedPerHit, capacity - goldInBag)) : 0;
        goldInBag += taken;
        // The avatar's bonus comes with the hit that filled the bag, not with every swing at a full one.
        if (taken > 0 && goldInBag >= capacity && team != null && team.IsFriendly && CampaignData.IsInTournamentMode()
            && team.tournamentAvatar == Type.MINER)
        {
            int bonus = (int)MathF.Round(goldInBag * 0.1f, MidpointRounding.ToEven);
            team.Gold = team.gold + bonus;
            ShowGoldIncomeEffect(bonus);
        }
    }

    public void DropOffGold()
    {
        if (team == null) return;
        var p = transform.position;
        EffectsSpawner.SpawnEffect("Gold Drop Off", (int)(p.Y - 1f), new Vector3(p.X, p.Y + 0.5f, p.Z), SortingLayers.Stage);
        int amount = goldInBag;
        if (team.statueSkin is { hasGoldDropOffBonus: true }) amount += (int)MathF.Round(goldInBag * 0.1f, MidpointRounding.ToEven);
        team.Gold = team.gold + amount;
        GoldDroppedOff?.Invoke(team, amount);
        SoundManager.PlayRandomSound("CashGold", p, 0.4f, true, 200, "DUCK3");
        if (team.IsFriendly) ShowGoldIncomeEffect(amount);
        goldInBag = 0;
        if (IsPlayerUnit) AchievementsData.Unlock("DROP_OFF_GOLD");
    }

    public void DropOffGoldUpdate()
    {
        if (CanDropOffGold()) DropOffGold();
    }

    public void ShowGoldIncomeEffect(int amountToShow)
    {
        var c = UnitCenter();
        // The label is a world text: it stays in the field rather than joining the interface canvas.
        GoldIncomeLabel.Show(amountToShow, new Vector3(c.X, c.Y + GetHeight() / 2f / 1.8f, c.Z), null);
    }

    protected override void FixedUpdate()
    {
        BaseFixedUpdate();
        HustleParticleUpdate();
        GoldBarUpdate();
        DropOffGoldUpdate();
        CarryUpdate();
        LoadUpdate();
    }

    protected override void Update()
    {
        BaseUpdate();
        // PERF: the bag bar shows only over the steered miner; a hidden one is placed when it shows again.
        if (goldCollectedBar != null && goldCollectedBar.activeSelf) SetMinerBarPosition(false);
    }

    public void HustleParticleUpdate()
    {
        if (hustleParticleEffect == null) return;
        bool live = GoldRush != null;
        if (hustleParticleEffect.activeSelf != live) hustleParticleEffect.SetActive(live);
        if (live) RenderLayer.SetRenderLayer(hustleParticleEffect, gameObject, -0.01f);
    }

    public void GoldBarUpdate()
    {
        if (goldCollectedBar == null || goldBar == null) return;
        bool shown = IsTeamSelectedUnit && health > 0f;
        if (goldCollectedBar.activeSelf != shown) goldCollectedBar.SetActive(shown);
        if (!shown) return;
        int capacity = BagSizeIncludingMinerHustle();
        goldBar.FillAmount = capacity > 0 ? (float)goldInBag / capacity : 0f;
        RenderLayer.SetRenderLayer(goldCollectedBar, gameObject, -0.01f);
    }

    public void SetMinerBarPosition(bool isFirst)
    {
        if (goldCollectedBar == null) return;
        var box = boxCollider2d ?? collider2d;
        float s = BattlefieldPresenter.BattlefieldScale(transform.position.Y);
        goldCollectedBar.transform.localScale = originalMinerBarScale * s;
        var bp = goldCollectedBar.transform.position;
        if (box == null)
        {
            goldCollectedBar.transform.position = new Vector3(isFirst ? transform.position.X : bp.X, transform.position.Y + (1f + healthBarHeadOffset + 0.18f) * s, bp.Z);
            return;
        }
        // PERF: the box's bounds come from its object's placement, on or off; only the first placement, which
        // syncs the physics, switches it on meanwhile. Switching it every frame re-adds it to the physics.
        bool was = box.enabled;
        if (isFirst)
        {
            box.enabled = true;
            Engine.Physics.Physics2D.SyncTransforms();
        }
        var b = box.bounds;
        float x = isFirst ? b.center.X : bp.X;
        float y = b.min.Y + (b.size.Y + healthBarHeadOffset + 0.18f) * s;
        goldCollectedBar.transform.position = new Vector3(x, y, bp.Z);
        if (isFirst) box.enabled = was;
        RenderLayer.SetRenderLayer(goldCollectedBar, gameObject, -0.01f);
    }

    public override void UpdateDrag()
    {
        if (rigidbody2d == null) return;
        float since = Time.time - lastRunCommand;
        float d;
        if (since < 0.1f)
        {
            d = IsBlocking() && blockingDrag != 0f ? blockingDrag : runningDrag * (IsTeamSelectedUnit ? 0.75f : 1f);
        }
        else d = since > 1f ? staticDrag : stoppingDrag;
        if (hasBeenSlowed) d *= 1.6f;
        rigidbody2d.linearDamping = d;
    }

    public override bool CanRun()
    {
        if (IsStunned() || health <= 0f) return false;
        if (State == null || Track(0) == null) return true;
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

    public override void Kill(bool isHeadShot, int dir, bool isSpearHeadShot, Unit? inflictor)
    {
        BaseKill(isHeadShot, dir, isSpearHeadShot, inflictor);
        if (goldCollectedBar != null) goldCollectedBar.SetActive(false);
        if (hustleParticleEffect != null) hustleParticleEffect.SetActive(false);
    }
}
