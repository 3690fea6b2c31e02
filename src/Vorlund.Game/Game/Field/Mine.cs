using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Field;

/// <summary>
/// A pile of gold on the field, worked by at most two miners, one on each side. The pile shrinks
/// with the gold left; an empty mine is hidden but stays in the battle's list.
/// </summary>
public sealed class Mine : Behaviour
{
    static Mine() => EngineRuntime.RegisterResetToFirstValues(typeof(Mine));

    public const string ResourceName = "Mine";
    public static int MAX_MINERS_PER_MINE = 2;
    public static float MINING_OFFSET = 1f;

    public int gold = 2500;
    public int _startingGold;
    public float _startingScale = 1f;
    public ShapeRenderer? rocksSprite;
    public ShapeRenderer? goldSprite;
    public GameObject? goldToScale;
    /// <summary>The mine's figure (content Skeletons/Mine); without it the shapes above are drawn.</summary>
    public SkeletonAnimation? figure;
    public const string FigurePath = "Skeletons/Mine";
    public readonly List<Miner> miners = new(MAX_MINERS_PER_MINE);
    private bool _started;
    private const int HitEntriesWarmed = 4;

    protected override void Awake()
    {
        // A copied list starts without room; it is sized here, at set-up, not at the first reservation.
        if (miners.Capacity < MAX_MINERS_PER_MINE) miners.Capacity = MAX_MINERS_PER_MINE;
        _startingGold = gold;
        if (goldToScale != null) _startingScale = goldToScale.transform.localScale.X;
    }

    protected override void Start()
    {
        if (rocksSprite != null) rocksSprite.sortingLayerName = SortingLayers.Stage;
        if (goldSprite != null) goldSprite.sortingLayerName = SortingLayers.Stage;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, p.Y);
        RenderLayer.SetRenderLayer(gameObject, p.Y);
        miners.Clear();
        transform.localScale *= BattlefieldPresenter.BattlefieldScale(p.Y);
        if (figure != null && figure.skeleton != null)
        {
            if (rocksSprite != null) rocksSprite.enabled = false;
            if (goldSprite != null) goldSprite.enabled = false;
            figure.sortingLayerName = SortingLayers.Stage;
            var state = figure.state;
            if (state != null)
            {
                state.SetAnimation(0, "Mine-Idle", true);
                // PERF: hits come faster than a jolt fades, so a few jolts crossfade at once. Playing that
                // many now and clearing them leaves their entries in the figure's pool: the first miners
                // to reach this mine, late in a battle, take entries instead of making them.
                for (int i = 0; i < HitEntriesWarmed; i++) state.SetAnimation(1, "Mine-Hit", false);
                state.ClearTrack(1);
            }
        }
        ScaleGold();
        _started = true;
    }

    /// <summary>Drops miners that are gone, dead, without AI or working another mine.</summary>
    private void UpdateMiners()
    {
        for (int i = miners.Count - 1; i >= 0; i--)
        {
            var m = miners[i];
            if (m == null || !m || m.health <= 0f || m.ai is not Entities.Ai.MinerAi ai || !ReferenceEquals(ai.currentMine, this) && ai.currentMine != null)
                miners.RemoveAt(i);
        }
    }

    public bool HasSpaceForMiner(Miner miner)
    {
        if (!_started) return false;
        UpdateMiners();
        return miners.Count < MAX_MINERS_PER_MINE || IndexOf(miner) >= 0;
    }

    public bool MinerAlreadyHasSpot(Miner miner) => IndexOf(miner) >= 0;

    // PERF: by reference, without the list's equality comparer.
    private int IndexOf(Miner miner)
    {
        for (int i = 0; i < miners.Count; i++) if (ReferenceEquals(miners[i], miner)) return i;
        return -1;
    }

    public bool ReserveSpotForMiner(Miner miner)
    {
        if (!HasSpaceForMiner(miner) || MinerAlreadyHasSpot(miner)) return false;
        miners.Add(miner);
        return true;
    }

    public void RelinquishSpotForMiner(Miner miner)
    {
        UpdateMiners();
        int i = IndexOf(miner);
        if (i >= 0) miners.RemoveAt(i);
    }

    /// <summary>The first miner digs on its own side of the mine, any other on the far side.</summary>
    public Vector3 GetMiningSpotForMiner(Miner miner)
    {
        int index = -1;
        for (int i = 0; i < miners.Count; i++)
        {
            if (miners[i] != null && miners[i].id == miner.id) index = i;
        }
        int d = miner.team != null ? miner.team.direction : 1;
        var p = transform.position;
        return new Vector3(p.X + (index == 0 ? -MINING_OFFSET : MINING_OFFSET) * d, p.Y, p.Z);
    }

    /// <summary>Takes at most what is left; the mine hides itself once empty.</summary>
    public int ExtractGold(int amount)
    {
        if (amount <= 0) return 0;
        int taken = Math.Min(amount, gold);
        gold -= taken;
        ScaleGold();
        if (taken > 0 && figure?.state != null) figure.state.SetAnimation(1, "Mine-Hit", false);
        if (gold <= 0) gameObject.SetActive(false);
        return taken;
    }

    public bool HasGold() => gold > 0;

    public float GoalScale() => _startingGold > 0 ? (float)gold / _startingGold : 0f;

    public void SetGold(int amount) => gold = amount;

    private static readonly string?[] s_piles = { "goldFull", "goldHalf", "goldLow", null };
    private static readonly string?[] s_shines = { "shine", "shineHalf", "shineLow", null };

    public void ScaleGold()
    {
        var sk = figure?.skeleton;
        if (sk != null)
        {
            // The heap shrinks through three shapes; its shine and loose nuggets go with it, so nothing
            // of the full heap hangs over a low one.
            float left = GoalScale();
            int heap = left > 0.66f ? 0 : left > 0.33f ? 1 : left > 0f ? 2 : 3;
            sk.SetAttachment("goldPile", s_piles[heap]);
            sk.SetAttachment("goldShine", s_shines[heap]);
            sk.SetAttachment("nuggets", heap < 2 ? "nuggets" : null);
        }
        if (goldToScale == null) return;
        float s = GoalScale() * _startingScale;
        goldToScale.transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>The "Mine" template, inactive: the mine figure where its content is there, else grey rocks with a gold pile.</summary>
    public static GameObject CreateTemplate()
    {
        var go = new GameObject(ResourceName);
        go.SetActive(false);
        var rocks = go.AddComponent<ShapeRenderer>();
        rocks.shape = ShapeKind.Polygon;
        rocks.points = new[] { new Vector2(-0.9f, 0f), new Vector2(-0.6f, 0.45f), new Vector2(-0.1f, 0.6f), new Vector2(0.5f, 0.5f), new Vector2(0.9f, 0f) };
        rocks.color = new Color(0.42f, 0.4f, 0.38f);
        var pile = new GameObject("Gold");
        pile.transform.SetParent(go.transform, false);
        pile.transform.localPosition = new Vector3(0f, 0.35f, -0.01f);
        var g = pile.AddComponent<ShapeRenderer>();
        g.shape = ShapeKind.Circle;
        g.size = new Vector2(1.1f, 0.55f);
        g.color = new Color(1f, 0.82f, 0.2f);
        g.sortingOrder = 1;
        var mine = go.AddComponent<Mine>();
        // Each copy gets its own pose and tracks from the figure component; only the data is shared.
        if (File.Exists(SkeletonDataCache.FilePath(FigurePath)))
        {
            var holder = new GameObject("Figure");
            holder.transform.SetParent(go.transform, false);
            // Depth is the row on the field: a hair farther back, so miners at the heap are drawn over it.
            holder.transform.localPosition = new Vector3(0f, 0f, 0.05f);
            var fig = holder.AddComponent<SkeletonAnimation>();
            if (fig.Initialize(FigurePath)) mine.figure = fig;
            else EngineObject.DestroyImmediate(holder);
        }
        mine.rocksSprite = rocks;
        mine.goldSprite = g;
        mine.goldToScale = pile;
        return go;
    }
}
