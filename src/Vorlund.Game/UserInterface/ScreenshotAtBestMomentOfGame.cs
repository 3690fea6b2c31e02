using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Services;

namespace Vorlund.UserInterface;

/// <summary>
/// Watches the battle for its most spectacular moment and keeps a picture of it: four times a second it scores
/// what the camera sees (both armies in view, a steered unit striking, a fight on) and, when the score beats
/// the best so far, copies the bottom middle of the screen at the end of that frame into one picture kept for
/// the whole battle. Only where the platform can share a picture.
/// </summary>
public sealed class ScreenshotAtBestMomentOfGame : Behaviour
{
    public const float FractionOfScreen = 0.5f;
    public const float FirstDelay = 2f, Interval = 0.25f;

    public float populationScoreMultiplier = 1f, populationScoreMultiplierFriendly = 1.1f, isControllingAUnitMultiplier = 1.3f,
        armiesAreCloseMultiplier = 1f, controlledUnitIsAttackMultiplier = 1.5f, armiesAreFightingMultiplier = 1.5f,
        attackingMultiplier = 1.2f, hasBothArmiesInScreenshotMultiplier = 1.6f;

    private float _bestScoreSoFar;
    private IRenderTarget? _bestMomentOfGameTexture;
    private Camera? _camera;
    private bool _hasAScreenshot;

    public IRenderTarget? BestMomentOfGameTexture => _bestMomentOfGameTexture;
    public bool HasABestMomentScreenshot() => _hasAScreenshot;
    public float BestScore => _bestScoreSoFar;

    /// <summary>The capture rectangle in screen pixels, origin at the bottom left: half as wide and high as the screen, centred, at the bottom.</summary>
    public static (int x, int y, int width, int height) CaptureRect(int screenWidth, int screenHeight)
    {
        int w = (int)(screenWidth * FractionOfScreen), h = (int)(screenHeight * FractionOfScreen);
        return (screenWidth / 2 - w / 2, 0, w, h);
    }

    protected override void Start()
    {
        if (!PlatformServices.Sharing.CanSendAttachments) return;
        if (EngineRuntime.Current.Renderer is { } r && r.Width > 0 && r.Height > 0)
        {
            var (_, _, w, h) = CaptureRect(r.Width, r.Height);
            _bestMomentOfGameTexture = r.CreateRenderTarget(w, h);
        }
        InvokeRepeating(nameof(TakeScreenShotWhenAtHighestScore), FirstDelay, Interval);
    }

    protected override void OnDestroy()
    {
        _bestMomentOfGameTexture?.Dispose();
        _bestMomentOfGameTexture = null;
    }

    public void TakeScreenShotWhenAtHighestScore()
    {
        _camera ??= Camera.main;
        if (Hud.Instance is { pauseMenu: { } pause } && pause.activeInHierarchy) return;
        float score = CurrentScore();
        if (!(score > _bestScoreSoFar)) return;
        _bestScoreSoFar = score;
        if (_bestMomentOfGameTexture == null || EngineRuntime.Current.Renderer is not { } r) return;
        var (x, y, w, h) = CaptureRect(r.Width, r.Height);
        r.CopyFrameRegion(_bestMomentOfGameTexture, x, y, w, h);
        _hasAScreenshot = true;
    }

    /// <summary>The moment's score: who is in view, weighted by population, times what is going on.</summary>
    public float CurrentScore()
    {
        if (GameController.Instance is not { FriendlyTeam: { } friendly, EnemyTeam: { } enemy } || _camera == null) return 0f;
        float camX = _camera.transform.position.X, quarter = _camera.orthographicSize * _camera.aspect * 2f / 4f;
        float now = Time.time;
        bool fighting = false;
        float friendlySum = Sum(friendly, camX, quarter, now, ref fighting), enemySum = Sum(enemy, camX, quarter, now, ref fighting);
        float score = friendlySum * populationScoreMultiplierFriendly + enemySum * populationScoreMultiplier;
        if (friendlySum > 0f && enemySum > 0f) score *= hasBothArmiesInScreenshotMultiplier;
        var steered = UserInterface.instance?.UnitSelected;
        if (steered != null)
        {
            score *= isControllingAUnitMultiplier;
            if (steered.IsAttacking(false)) score *= controlledUnitIsAttackMultiplier;
        }
        if (MilitaryX(friendly) - MilitaryX(enemy) < 8f) score *= armiesAreCloseMultiplier;
        if (fighting) score *= armiesAreFightingMultiplier;
        if (friendly.stance == Team.Stance.ATTACK) score *= attackingMultiplier;
        if (HudInventory.Instance is { } panel && panel.IsOpen()) score *= 0.1f;
        return score;
    }

    // PERF: one pass over each army four times a second, nothing allocated.
    private static float Sum(Team team, float camX, float quarter, float now, ref bool fighting)
    {
        float sum = 0f;
        var units = team.units;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u == null || !u.gameObject.activeInHierarchy) continue;
            if (now - u.lastDamagedTime < 3f && u.lastDamagedTime > 0f) fighting = true;
            sum += ViewWeight(u.transform.position.X - camX, quarter) * u.population;
        }
        return sum;
    }

    /// <summary>1 near the camera's centre, falling off to 0 a quarter of the view's width away.</summary>
    public static float ViewWeight(float dx, float quarterWidth)
    {
        float r = Math.Clamp(1f - MathF.Abs(dx) / quarterWidth, 0f, 1f);
        return r < 0.05f ? 0f : MathF.Min(MathF.Sqrt(r) + 0.4f, 1f);
    }

    private static float MilitaryX(Team team)
    {
        float sum = 0f;
        int n = 0;
        var units = team.units;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u == null || u.type is Unit.Type.MINER or Unit.Type.STATUE || !u.gameObject.activeInHierarchy) continue;
            sum += u.transform.position.X;
            n++;
        }
        return n == 0 ? 0f : sum / n;
    }
}
