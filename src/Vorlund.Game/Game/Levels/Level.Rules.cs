/*
 * Runs the rules of a battle frame by frame: LevelUpdate advances the spawn clock, lets the enemy
 * AI act, then checks for a winner, spawn groups and stance tips. Once the GameController holds a
 * winning team, it only plays the end-of-game step. BaseWinCondition reports the result to the
 * controller, and EndOfGameCamera later reads the winning team back from it to choose where to
 * look. The tip methods go through the controller's Hud and record what was offered in
 * CampaignData. Restarting and the victory caption both branch on the game type.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;

namespace Vorlund.Game.Levels;

public partial class Level
{
    /// <summary>The base per-frame step; variants run it within their own.</summary>
    protected void LevelUpdate()
    {
        var gc = GameController.Instance;
        // A decided battle leaves here, so the spawn clock, the AI and the win test all stand
        // still while the ending plays.
        if (gc != null && gc.WinningTeam != null)
        {
            EndOfGameCheeringAndStatueFall();
            return;
        }
        // The pause freezes only the clock. The spawn group step below still runs, so whatever it
        // decides without the clock can still happen.
        if (!pauseSpawnGroups) spawnGroupTimer += Time.deltaTime;
        if (!OffersGarrison) KeepGarrisonClosed(gc);
        // The AI waits for the start of the battle, while the clock above does not.
        if (gc != null && gc.HasStarted) enemyAi?.Update();
        UpdateWinCondition();
        UpdateSpawnGroups();
        CheckForStanceTips();
    }

    /// <summary>
    /// Whether the wall is a refuge here. Where the statues are hidden nothing else is left to attack, so a side
    /// behind its wall could never be beaten and the battle would never end: such a level offers no garrison.
    /// </summary>
    public bool OffersGarrison => levelType != LEVEL_TYPE.LAST_MAN_STANDING;

    /// <summary>The garrison toggle is taken off the stance panel, and a side sent behind its wall by any means comes out to defend.</summary>
    private static void KeepGarrisonClosed(GameController? gc)
    {
        // This runs every frame on such a level, so a toggle that something else switches back on
        // is taken away again by the next frame.
        if (LessonHud is { } hud)
        {
            hud.SetInteractable(LessonControl.GarrisonToggle, false);
            hud.Show(LessonControl.GarrisonToggle, false);
        }
        // The pattern matches only a team that exists and is in GARRISON, so Defend is not called
        // on a side in another stance.
        if (gc?.FriendlyTeam is { stance: Team.Stance.GARRISON } f) f.Defend();
        if (gc?.EnemyTeam is { stance: Team.Stance.GARRISON } e) e.Defend();
    }

    /// <summary>A friendly loss is tested first, so when both sides fall in one frame the player loses.</summary>
    protected void BaseWinCondition()
    {
        var gc = GameController.Instance;
        if (gc == null || gc.FriendlyTeam == null || gc.EnemyTeam == null) return;
        if (levelType == LEVEL_TYPE.LAST_MAN_STANDING)
        {
            // During the first second a side may still have no units, and a population of 0 would
            // count as a defeat, so no verdict is given yet.
            if (Time.timeSinceLevelLoad <= 1f) return;
            if (gc.FriendlyTeam.GetPopulation() == 0) gc.Lose();
            else if (gc.EnemyTeam.GetPopulation() == 0) gc.Win();
            return;
        }
        if (gc.FriendlyTeam.HasLost()) gc.Lose();
        else if (gc.EnemyTeam.HasLost()) gc.Win();
    }

    /// <summary>The end-of-battle camera: onto the fallen VIP, else toward the losing statue.</summary>
    protected void EndOfGameCamera()
    {
        var gc = GameController.Instance;
        if (gc?.WinningTeam?.enemyTeam is not { } loser) return;
        if (loser.VipUnitHasDied)
        {
            TweenCameraToVIPUnit();
            return;
        }
        // The losing statue is the first choice; if it is gone the winner's statue is used, and
        // with neither the camera heads for 0.
        float focus = loser.statue ? loser.statue!.transform.position.X
            : gc.WinningTeam.statue ? gc.WinningTeam.statue!.transform.position.X : 0f;
        var cam = gc.GameCamera;
        if (cam != null && gc.screenEdgeLeft != null && gc.screenEdgeRight != null)
        {
            float half = cam.ScreenWidth() / 2f;
            // The view's centre must stay half a screen inside each edge. With inner edges at -20
            // and 20 and a view 16 wide, the focus is held between -12 and 12, so a statue at 13
            // is watched from 12. The right edge is applied last and wins if the field is narrower
            // than the view.
            focus = MathF.Max(focus, gc.screenEdgeLeft.InnerX(true) + half);
            focus = MathF.Min(focus, gc.screenEdgeRight.InnerX(false) - half);
        }
        TweenCameraToPosition(focus);
    }

    /// <summary>
    /// Meant to be called repeatedly: each call covers the share of the remaining zoom and distance
    /// given by the frame time, so the camera slows as it closes in.
    /// </summary>
    public static void TweenCameraToVIPUnit()
    {
        var gc = GameController.Instance;
        var cam = gc?.GameCamera;
        if (cam == null || gc!.WinningTeam?.enemyTeam is not { } loser) return;
        // Held to 1 at most, since a larger share after a very long frame would carry the zoom
        // past its target.
        float d = Math.Clamp(Time.deltaTime, 0f, 1f);
        // The view closes in on a size of 2. From 5, a frame of 0.1 s gives 5 + (2 - 5) * 0.1 =
        // 4.7.
        cam.orthographicSize += (2f - cam.orthographicSize) * d;
        var p = cam.transform.position;
        // Aims 1 above the place of death and keeps the camera's own depth.
        var target = new Vector3(loser.VipPositionAtDeath.X, loser.VipPositionAtDeath.Y + 1f, p.Z);
        cam.transform.position = Vector3.Lerp(p, target, d);
    }

    /// <summary>
    /// Each call covers a tenth of the remaining way whatever the frame time: from 0 toward 10 it
    /// reaches 1, then 1.9. Only X moves.
    /// </summary>
    public static void TweenCameraToPosition(float targetX)
    {
        var cam = GameController.Instance?.GameCamera;
        if (cam == null) return;
        var p = cam.transform.position;
        cam.transform.position = new Vector3(p.X + (targetX - p.X) * 0.1f, p.Y, p.Z);
    }

    public void FixCameraToPosition(float targetX, float lerpRate)
        => GameController.Instance?.GameCamera?.SetCameraPosition(targetX, lerpRate);

    // ---- tips and messages ----

    public void ShowTutorialMessage(string message, bool doesHaveBlockImage)
        => GameController.Instance?.Hud?.ShowTutorialMessage(message, doesHaveBlockImage);

    public void HideTutorialMessage() => GameController.Instance?.Hud?.HideTutorialMessage();

    public void HideTips()
    {
        GameController.Instance?.Hud?.HideTutorialArrow();
        HideTutorialMessage();
    }

    public void DelayedHideMessage() => HideTutorialMessage();

    /// <summary>Hides the tips 4 s from now.</summary>
    public void DelayedHideTips() => Invoke(nameof(HideTips), 4f);

    public void ShowReinforcementsTip()
    {
        ShowTutorialMessage("tip_reinforcements", true);
        Invoke(nameof(HideTips), 4f);
    }

    public bool ShouldShowTip() => CampaignData.difficulty == CampaignData.DIFFICULTY.NORMAL && levelType != LEVEL_TYPE.SANDBOX;

    /// <summary>
    /// Each tip has a saved flag in CampaignData, set and saved as soon as its conditions are met,
    /// so it is not offered again on later frames.
    /// </summary>
    public void CheckForStanceTips()
    {
        if (isInRailsTutorial) return;
        var gc = GameController.Instance;
        var friendly = gc?.FriendlyTeam;
        if (friendly == null || gc!.EnemyTeam == null) return;
        float since = Time.time - friendly.timeOfStanceChange;
        if (!CampaignData.hasShownAttackTip && levelType != LEVEL_TYPE.DEFENCE)
        {
            int mine = friendly.militaryPopulation, theirs = gc.EnemyTeam.militaryPopulation;
            // The attack tip needs more than 20 soldiers, a clear lead and over 60 s spent in
            // DEFEND. With 21 soldiers the product is 31.5, so 31 enemies pass the test and 32 do
            // not.
            if (mine > 20 && mine * 1.5f > theirs && friendly.stance == Team.Stance.DEFEND && since > 60f)
            {
                ShowAttackTip();
                CampaignData.hasShownAttackTip = true;
                CampaignData.Save();
            }
        }
        // The defend tip ignores army sizes and needs only more than 30 s behind the wall.
        if (!CampaignData.hasShownDefendTip && friendly.stance == Team.Stance.GARRISON && since > 30f)
        {
            ShowDefendTip();
            CampaignData.hasShownDefendTip = true;
            CampaignData.Save();
        }
    }

    public void ShowAttackTip()
    {
        if (ShouldShowTip()) GameController.Instance?.Hud?.ShowStanceTip("tip_attack");
    }

    public void ShowDefendTip()
    {
        if (ShouldShowTip()) GameController.Instance?.Hud?.ShowStanceTip("tip_defend");
    }

    // ---- restart and caption ----

    protected void BaseRestart()
    {
        switch (GetGameType())
        {
            case GAME_TYPE.TOURNAMENT:
                TournamentData.FinishTournament();
                SceneManager.LoadScene("Tournament");
                break;
            case GAME_TYPE.CAMPAIGN:
                // The time is added before the scene loads, because timeSinceLevelLoad starts
                // again with the new scene. A finished campaign's total no longer grows.
                if (!CampaignData.isCampaignFinished) CampaignData.totalTime += Time.timeSinceLevelLoad;
                SceneManager.LoadScene(GameScene.Name);
                break;
            case GAME_TYPE.SAGA:
                SceneManager.LoadScene(GameScene.Name);
                break;
        }
    }

    /// <summary>The caption of a shared victory screenshot.</summary>
    public static string GetScreenShotOverlayVictoryText()
    {
        var lvl = Instance;
        // Being static, this can be asked for with no current level, and the caption is then
        // empty.
        if (lvl == null) return "";
        return lvl.GetGameType() switch
        {
            GAME_TYPE.CAMPAIGN => "Beat " + Localization.Localize(lvl.title) + GetDifficulty(CampaignData.difficulty) + "!",
            _ => lvl.VictoryCaption(),
        };
    }

    /// <summary>The caption of the other modes; their levels give it.</summary>
    protected virtual string VictoryCaption() => "";
}
