using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Effects;
using Vorlund.Game.Levels;

namespace Vorlund.Game.Entities;

/// <summary>
/// The sash a statue wears when its side's six unit kinds all wear skins of one set: the player's worn skins on
/// the friendly side, the level's <see cref="Level.TeamVariables.sash"/> on the enemy's. While shown, it pays its
/// side <see cref="passiveSashIncome"/> gold every <see cref="passiveSashIncomeAwardPeriod"/> s and mends the
/// statue by <see cref="sashHeal"/> every <see cref="sashHealPeriod"/> s. The "voltaic" set also arms the
/// statue's lightning turret (<see cref="VoltaicDefence"/>), on either side.
/// </summary>
/// <remarks>Each child but the turret is one design, named after its set's sash name; the sash is chosen once, at the statue's set-up.</remarks>
public sealed class StatueSashView : Behaviour
{
    public const string Voltaic = "voltaic";
    public const string IncomeLabel = "GoldIncomeSash";
    /// <summary>The kinds whose worn skins make the player's set, the miner's first.</summary>
    public static readonly Unit.Type[] SetKinds = { Unit.Type.MINER, Unit.Type.ARCHER, Unit.Type.ZARIZEZOZO, Unit.Type.VARERUZA, Unit.Type.ZOVEVAVI, Unit.Type.GIANT };

    public bool _isAllSameSkin;
    public string _sashName = "";
    public Team? _team;
    public Statue? _statue;
    public float _lastSashIncomeUpdate = 2f;
    public int passiveSashIncomeAwardPeriod = 10;
    public float _lastSashHealTime = 1f;
    public int sashHealPeriod = 5;
    public int passiveSashIncome = 4;
    public int sashHeal = 5;
    public VoltaicDefence? voltaicDefence;

    /// <summary>Gives a figure statue its sash view: one child per design in the content, and the turret, all hidden.</summary>
    public static StatueSashView Build(Statue statue)
    {
        var defences = StatueDefences.Current;
        var go = new GameObject("Sash");
        go.transform.SetParent(statue.transform, false);
        var view = go.AddComponent<StatueSashView>();
        defences.Apply("sash", view);
        foreach (var (name, parts) in defences.designs) Parts(go, name, parts, statue);
        var turret = Parts(go, nameof(VoltaicDefence), defences.turret, statue);
        view.voltaicDefence = turret.AddComponent<VoltaicDefence>();
        defences.Apply("voltaicDefence", view.voltaicDefence);
        return view;
    }

    private static GameObject Parts(GameObject parent, string name, StatueDefences.Parts parts, Statue statue)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.SetParent(parent.transform, false);
        var a = go.AddComponent<FigureAttachment>();
        a.figure = statue.skeletonAnimation;
        a.slots = parts.Slots;
        a.attachments = parts.Attachments;
        return go;
    }

    public bool IsShown => _isAllSameSkin;
    public string SashName => _sashName;

    /// <summary>The statue's set-up: the sash for the side, its clocks, and its statue.</summary>
    public void Init(Team team)
    {
        _team = team;
        _statue = GetComponentInParent<Statue>(true);
        SetupSkinSash(team.direction);
        _lastSashHealTime = 1.5f;
        _lastSashIncomeUpdate = Time.time + 1f;
        if (_isAllSameSkin && team.IsFriendly) EffectsSpawner.Warm(IncomeLabel, 1);
    }

    /// <summary>Chooses the sash (−1: the level's enemy sash; otherwise the player's worn set), then shows its design and the turret.</summary>
    public void SetupSkinSash(int direction)
    {
        if (direction == -1)
        {
            Log.Info("Setup enemy sash");
            if (Level.Instance != null)
            {
                _sashName = Level.Instance.enemyTeam.sash ?? "";
                _isAllSameSkin = _sashName.Length > 0;
            }
        }
        else
        {
            Log.Info("Setup friendly sash");
            DetermineSkinFromSkinShopControllerFriendly();
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (voltaicDefence != null && child == voltaicDefence.gameObject) continue;
            child.SetActive(_isAllSameSkin && string.Equals(child.name, _sashName, StringComparison.OrdinalIgnoreCase));
        }
        // Armed on either side: the player's full voltaic set fires in battle as its preview shows.
        bool armed = _isAllSameSkin && _sashName == Voltaic;
        if (voltaicDefence != null) voltaicDefence.gameObject.SetActive(armed);
        if (armed) VoltaicCharge.MakeEffectsAhead();
    }

    /// <summary>The player's set: the miner's sash name, when all six kinds share it and it is not the empty skin's.</summary>
    public void DetermineSkinFromSkinShopControllerFriendly() => _isAllSameSkin = FriendlySet(out _sashName);

    /// <summary>Whether all six kinds of the player wear one set; <paramref name="sashName"/> is the miner's sash name either way.</summary>
    public static bool FriendlySet(out string sashName)
    {
        // The controller dresses the kinds as it starts; the battle reads what they wear.
        _ = Store.Skins.SkinShopController.Instance;
        string miner = Worn(SetKinds[0]).GetSashName();
        bool all = miner != Skin.None.name && miner != Skin.None.GetSashName();
        for (int i = 1; i < SetKinds.Length && all; i++) all = Worn(SetKinds[i]).GetSashName() == miner;
        sashName = miner;
        return all;
    }

    private static Skin Worn(Unit.Type kind) => Skin.Equipped(kind) ?? Skin.None;

    /// <summary>The sash's income, then its heal.</summary>
    protected override void FixedUpdate()
    {
        if (!_isAllSameSkin || _team == null) return;
        float now = Time.time;
        if (now - _lastSashIncomeUpdate > passiveSashIncomeAwardPeriod)
        {
            _team.Gold = _team.gold + passiveSashIncome;
            _lastSashIncomeUpdate = now;
            if (_team.IsFriendly) GoldIncomeLabel.Show(IncomeLabel, passiveSashIncome, LabelPosition(), null);
        }
        var s = _statue;
        if (s != null && s && s.health < s.MaxHealth && now - _lastSashHealTime > sashHealPeriod)
        {
            s.Heal(sashHeal, false, false);
            _lastSashHealTime = now;
        }
    }

    /// <summary>Over the statue's body, a little forward and up; over the view itself without a body.</summary>
    private Vector3 LabelPosition()
    {
        var box = _statue != null ? _statue.collider2d : null;
        if (box == null) return transform.position + new Vector3(0f, 1f, 0f);
        var b = box.bounds;
        return new Vector3(b.center.X + 0.3f, b.max.Y + 0.2f, transform.position.Z);
    }
}
