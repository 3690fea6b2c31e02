using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Pooling;
using Vorlund.Sound;

namespace Vorlund.Game.Spells;

/// <summary>
/// A new gold mine rises near the casting team's wall, 3 to 15 from it toward the middle of the field, on
/// a free spot away from the statue and the other mines. The ground cracks at once and the mine is made on
/// the next frame, then grows out of the ground (<see cref="MineRiseAnimation"/>).
/// </summary>
public sealed class RaiseGold : Spell
{
    public const int CandidatesTested = 30;
    private const float CrackHalfLength = 0.9f, CrackSeconds = 0.3f;
    public const float DefaultMinDistanceFromBase = 3f, DefaultMaxDistanceFromBase = 15f;

    public float maxDistanceFromBase = DefaultMaxDistanceFromBase;
    public float _minDistanceFromOtherGoldMines = 0.4f;
    public Vector2 _boundingBoxOfStatue = new(3f, 2f);
    public float minDistanceFromBase = DefaultMinDistanceFromBase;
    public Vector3 _position;
    /// <summary>Sound group played on the cast; empty plays none.</summary>
    public string sound = "";

    private bool _goldPending;
    private int _castFrame;

    /// <summary>The mine this cast raised, once made.</summary>
    public Mine? Raised { get; private set; }

    protected override void ResetCast()
    {
        _goldPending = false;
        Raised = null;
    }

    protected override void StartStep()
    {
        base.StartStep();
        _position = DetermineGoldPosition();
        var crack = Pools.GetEffect(SpellEffects.Crack);
        if (crack != null)
        {
            var at = new Vector3(_position.X, _position.Y, _position.Y);
            crack.transform.position = at;
            // The ground splits across the spot, both ways from the middle.
            crack.GetComponent<EarthquakeEffect>()?.Setup(at + new Vector3(-CrackHalfLength, 0f, 0f), at + new Vector3(CrackHalfLength, 0f, 0f), CrackSeconds);
        }
        if (sound.Length > 0) SoundManager.PlaySoundUserInterface(sound, 1f);
        _goldPending = true;
        _castFrame = Time.frameCount;
    }

    public override bool IsFinishedCasting() => !_goldPending && base.IsFinishedCasting();

    protected override void FrameStep()
    {
        // The mine comes on the frame after the cast.
        if (_goldPending && Time.frameCount > _castFrame) CreateGold();
        base.FrameStep();
    }

    /// <summary>The first valid candidate of 30; when all fail, a 31st, untested.</summary>
    public Vector3 DetermineGoldPosition()
    {
        for (int i = 0; i < CandidatesTested; i++)
        {
            var c = GenerateCandidatePosition();
            if (IsValidPosition(c)) return c;
        }
        return GenerateCandidatePosition();
    }

    /// <summary>
    /// A spot 3 to 15 from the casting team's wall toward its own direction (so the computer side's rises on
    /// its own half too), kept between the two walls, anywhere across the band.
    /// </summary>
    public Vector3 GenerateCandidatePosition()
    {
        var team = Team!;
        var rnd = GameRandom.Simulation;
        float wall = WallX(team);
        float x = wall + team.direction * rnd.Range(minDistanceFromBase, maxDistanceFromBase);
        if (team.enemyTeam is { } other)
        {
            float otherWall = WallX(other);
            x = Math.Clamp(x, MathF.Min(wall, otherWall), MathF.Max(wall, otherWall));
        }
        float y = rnd.Range(BattlefieldPresenter.BattlefieldTop, BattlefieldPresenter.BattlefieldBottom);
        return new Vector3(x, y, 0f);
    }

    private static float WallX(Team t) => t.wall != null && t.wall ? t.wall.transform.position.X : t.castle.transform.position.X;

    /// <summary>Clear of the box round the statue and of every mine, the difference across the band counting half.</summary>
    public bool IsValidPosition(Vector3 candidatePosition)
    {
        var team = Team!;
        if (HasStatue(team))
        {
            var s = team.statue!.transform.position;
            var half = _boundingBoxOfStatue / 2f;
            if (MathF.Abs(candidatePosition.X - s.X) < half.X && MathF.Abs(candidatePosition.Y - s.Y) < half.Y) return false;
        }
        var mines = GameController.Instance?.Mines?.mines;
        if (mines == null) return true;
        for (int i = 0; i < mines.Count; i++)
        {
            var m = mines[i];
            if (m == null || !m) continue;
            var p = m.transform.position;
            float dx = candidatePosition.X - p.X, dy = 0.5f * (candidatePosition.Y - p.Y);
            if (MathF.Sqrt(dx * dx + dy * dy) < _minDistanceFromOtherGoldMines) return false;
        }
        return true;
    }

    /// <summary>Makes the mine at the chosen spot and sets it rising.</summary>
    public void CreateGold()
    {
        _goldPending = false;
        var mines = GameController.Instance?.Mines;
        if (mines == null)
        {
            Log.Warning("No mine raised: the battle has no mines.");
            return;
        }
        var mine = mines.CreateMine(_position);
        mine.gameObject.AddComponent<MineRiseAnimation>();
        Raised = mine;
    }
}
