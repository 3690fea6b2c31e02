/*
 * Shows how far the tournament has come and sends the player on to the next battle. Enabling the
 * ladder refills the cards from TournamentData, notes which ones belong to the last and the coming
 * match, and starts two delayed animations. Update then glides the view by unscaled time, while
 * LadderScrollRect reports the drags that hold the glide off. The fill must come first, because
 * the animations and the glide work on the cards it found. Continue asks TournamentData for an
 * opponent and leads either to the battle or to the result.
 */
using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using Vorlund.Sound;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>
/// The board of a running tournament: the sixteen-entrant bracket as 31 cards (row 0, the champion, to row 4,
/// the first round), filled up to the round reached. It replays the player's last win (the beaten opponent falls,
/// the player's card moves on), then highlights the coming match and glides the view to it. Its continue
/// control starts the next round, or, once the final is won, collects the crown.
/// </summary>
public sealed class TournamentLadder : Behaviour
{
    /// <summary>
    /// Seconds after opening: the beaten opponent falls at 0.5, and the coming pair lights up at
    /// 3.2, just after the view has turned to it at 3.
    /// </summary>
    public const float LoserDelay = 0.5f, WinnersDelay = 3.2f;

    public Text? levelTitle, levelDescription, opponentName, opponentDescription, opponentRating, continueText;
    public UiImage? opponentProfileImage;
    /// <summary>The badge of an opponent that takes control of units well.</summary>
    public GameObject? userControl;
    public TournamentCard? playerCard, opponentCard, winnerCard, previousRoundCard, previousRoundOpponentCard;
    /// <summary>
    /// Starts far in the past, so the one-second rest after a drag doesn't hold the glide back
    /// while the clock is still near zero.
    /// </summary>
    public float lastDragTime = -100f;
    public ScrollRect? scrollRect;
    public RectTransform? gameLadderTransform;
    public Vector2 boundingBoxOfLadder;
    /// <summary>
    /// A moment on the unscaled clock, not a duration: the seconds since opening are the current
    /// time minus this.
    /// </summary>
    public float timeSinceScreenOpened;
    public bool isDragging;
    public TournamentMenu? tournamentMenu;

    /// <summary>
    /// The active cards in hierarchy order, read as one flat run: with full rows, row r starts at
    /// index 2^r - 1, so row 3 takes 7 to 14.
    /// </summary>
    private readonly List<TournamentCard> _cards = new();

    protected override void OnEnable()
    {
        // Comes first, since MoveScreenToPlayer below does nothing without a player card.
        FillTournamentLadder();
        CampaignData.SetSaveSlot(CampaignData.TOURNAMENT_SAVE_SLOT);
        CampaignData.Load();
        Invoke(nameof(AnimateCurrentRoundWinnersDelayed), WinnersDelay);
        Invoke(nameof(AnimatePreviousRoundLoserDelayed), LoserDelay);
        timeSinceScreenOpened = Time.unscaledTime;
        MoveScreenToPlayer(1f);
        if (continueText != null) continueText.text = Localization.Localize(TournamentData.HasWonTournament() ? "RECEIVE CROWN" : "PLAY NEXT ROUND");
    }

    /// <summary>
    /// Drops animations still waiting, so a ladder closed early and opened again doesn't play the
    /// old ones besides the new.
    /// </summary>
    protected override void OnDisable() => CancelInvoke();

    /// <summary>Fills every card from the bracket and finds the cards of the coming and the last match.</summary>
    public void FillTournamentLadder()
    {
        _cards.Clear();
        if (gameLadderTransform != null)
            foreach (var c in gameLadderTransform.GetComponentsInChildren<TournamentCard>()) if (c.gameObject.activeSelf) _cards.Add(c);
        winnerCard = _cards.Count > 0 ? _cards[0] : null;
        opponentCard = previousRoundCard = previousRoundOpponentCard = playerCard = null;
        int tier = TournamentData.tier;
        Log.Info("Tournament Tier: " + tier.ToString(CultureInfo.InvariantCulture));
        var tree = TournamentData.tournamentTree;
        var next = TournamentData.GetOpponent(0);
        var last = TournamentData.GetOpponent(1);
        var rowOfTier = tier >= 0 && tier < tree.Count ? tree[tier] : null;
        int index = 0;
        for (int r = 0; r < tree.Count; r++)
        {
            foreach (var t in tree[r])
            {
                // With fewer cards than entrants the rest is passed over: the index no longer
                // moves, so later rows stop here at once.
                if (index >= _cards.Count) break;
                var c = _cards[index++];
                c.Clear();
                // Rows above the tier are undecided and stay blank. The tier falls as the player
                // advances: with five rows it is 4 in the first round, where only row 4 is filled.
                if (r < tier)
                {
                    c.Name = "";
                    if (c.profileImage != null) c.profileImage.enabled = false;
                    continue;
                }
                c.Name = TournamentData.data != null && TournamentData.data.personalities.TryGetValue(t, out var p) ? p.name : Personality.GetIconName(t);
                var portrait = Portrait(t);
                if (next != null)
                {
                    // Rows run from the top, so the first match is an entrant's furthest card: at
                    // tier 2 the player's comes from row 2, though the player also stands in rows
                    // 3 and 4.
                    if (opponentCard == null && t == next.type) Reveal(opponentCard = c, tier);
                    if (playerCard == null && t == Personality.Type.PLAYER)
                    {
                        Reveal(playerCard = c, tier);
                        c.star?.SetActive(true);
                    }
                }
                else if (playerCard == null && t == Personality.Type.PLAYER)
                {
                    playerCard = c;
                    c.star?.SetActive(true);
                }
                // Below the tier lie the rounds already played; the first hits here belong to the
                // last match, in row 3 when the tier is 2.
                if (r > tier)
                {
                    if (last != null && previousRoundOpponentCard == null && t == last.type) previousRoundOpponentCard = c;
                    if (previousRoundCard == null && t == Personality.Type.PLAYER)
                    {
                        Log.Info("Previous Round Card: " + (previousRoundCard?.name ?? "null") + " " + r.ToString(CultureInfo.InvariantCulture) + " " + tier.ToString(CultureInfo.InvariantCulture));
                        previousRoundCard = c;
                    }
                    // An entrant missing from the tier's row is out, so the older cards get the
                    // cross at once. At tier 0 nobody is marked this way.
                    if (tier > 0 && rowOfTier != null && !rowOfTier.Contains(t)) c.SetTrigger("AlreadyEliminated");
                }
                if (portrait != null && c.profileImage != null)
                {
                    // Switched on again because an earlier fill may have hidden the picture of an
                    // undecided row, and Clear doesn't restore it.
                    c.profileImage.enabled = true;
                    c.profileImage.sprite = portrait;
                }
            }
        }
        ShowNextMatch(next);
    }

    private static void Reveal(TournamentCard c, int tier)
    {
        if (tier + 1 != TournamentData.NUM_ROUNDS) c.SetTrigger("ToBeRevealed");
    }

    /// <summary>The portrait of an entrant: the menu's loaded one, else the resource; the player's is always the chosen avatar's.</summary>
    private VectorSprite? Portrait(Personality.Type t)
    {
        // The menu fills this dictionary only after showing its first screen, so a portrait may
        // still be missing from it and is then loaded below.
        var avatars = tournamentMenu?.avatars;
        if (t == Personality.Type.PLAYER) return PersonalityPortraits.Load(PersonalityPortraits.ProfilesFolder + TournamentData.avatar);
        string name = Personality.GetIconName(t);
        return avatars != null && avatars.TryGetValue(name, out var s) ? s : PersonalityPortraits.Load(PersonalityPortraits.ProfilesFolder + name);
    }

    private void ShowNextMatch(Personality? next)
    {
        userControl?.SetActive(next is { userControlSkill: Personality.UserControlSkill.PRO });
        if (next == null)
        {
            SetText(opponentName, Localization.Localize("Tournament won"));
            SetText(opponentDescription, "");
            SetText(opponentRating, "");
            SetText(levelTitle, "");
            SetText(levelDescription, "");
            if (opponentProfileImage != null) opponentProfileImage.sprite = PersonalityPortraits.Load(Personality.GetFullIconPath(Personality.Type.PLAYER));
            return;
        }
        var level = GetLevelToLoad();
        SetText(levelTitle, level != null ? Localization.Localize(level.levelTitle) : "");
        SetText(levelDescription, level != null ? Localization.Localize(level.levelDescription) : "");
        SetText(opponentName, next.name);
        SetText(opponentDescription, next.description);
        SetText(opponentRating, Localization.Localize("Rating") + " " + next.rating.ToString(CultureInfo.InvariantCulture));
        if (opponentProfileImage != null && PersonalityPortraits.Load(Personality.GetFullIconPath(next.type)) is { } full) opponentProfileImage.sprite = full;
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    public void AnimatePreviousRoundLoserDelayed()
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(PreviousRoundLoser());
    }

    public void AnimateCurrentRoundWinnersDelayed()
    {
        if (!gameObject.activeInHierarchy) return;
        playerCard?.SetTrigger("Highlight");
        opponentCard?.SetTrigger("Highlight");
    }

    private System.Collections.IEnumerator PreviousRoundLoser()
    {
        if (previousRoundOpponentCard != null)
        {
            previousRoundOpponentCard.SetTrigger("Eliminated");
            SoundManager.PlaySoundUserInterface("Eliminate", 1f);
        }
        // Puts the player's move about one second after opening; the pause runs even when there is
        // no beaten opponent's card.
        yield return new WaitForSeconds(0.5f);
        previousRoundCard?.SetTrigger("Progress");
    }

    protected override void Update()
    {
        float e = Time.unscaledTime - timeSinceScreenOpened;
        // The user can't scroll for the first four seconds, so the replay and the turn to the
        // coming match play undisturbed.
        if (scrollRect != null) scrollRect.enabled = e > 4f;
        if (e < 0.5f) MoveScreenToPlayer(0.025f);
        else if (!isDragging && Time.unscaledTime - lastDragTime > 1f) MoveScreenToPlayer(0.025f);
    }

    /// <summary>The continue control: the next round while one is to be played, the crown once the final is won.</summary>
    public void Continue()
    {
        if (TournamentData.GetOpponent(0) != null) PlayNextRound();
        else ContinueIfTournamentFinished();
    }

    /// <summary>Moves the ladder a share of the way toward the match to show: the last one for 3 s, then the coming one.</summary>
    public void MoveScreenToPlayer(float rate)
    {
        if (playerCard == null || gameLadderTransform == null) return;
        float e = Time.unscaledTime - timeSinceScreenOpened;
        var pp = Pos(playerCard);
        var w = winnerCard != null ? Pos(winnerCard) : pp;
        // Horizontal part of the direction to the champion's card: positive from the left half,
        // negative from the right, and 0 when both cards coincide, where there is no direction to
        // normalise.
        float dirX = (w - pp).Length() > 1e-4f ? Vector2.Normalize(w - pp).X : 0f;
        Vector2 target;
        float step;
        int threshold;
        // Without a last match, as in the first round, the view heads for the coming one from the
        // start.
        if (e < 3f && previousRoundCard != null)
        {
            var p = Pos(previousRoundCard);
            // The ladder moves opposite to the view, so minus the pair's midpoint brings it to the
            // centre: cards at (-470, 205) and (-470, 55) give (470, -130).
            target = previousRoundOpponentCard != null ? -(p + Pos(previousRoundOpponentCard)) / 2f : -p;
            step = 1f;
            threshold = 1;
        }
        else
        {
            target = opponentCard != null ? -(pp + Pos(opponentCard)) / 2f : -pp;
            // Up to four seconds the share is 0.1 whatever the caller passes; rate counts only
            // after that.
            step = e < 4f ? 0.1f : rate;
            threshold = 2;
        }
        // Shifts the view toward the champion to show what lies ahead, by up to 1440 / 3.5 - 140,
        // about 271 units, with the scene's sizes. Near the final the tier is below the threshold
        // and the pair stays centred.
        if (TournamentData.tier >= threshold) target.X -= dirX * (boundingBoxOfLadder.X / 3.5f - RectTransform.Of(playerCard.gameObject).sizeDelta.X);
        // The view never leaves the ladder's extent.
        var view = scrollRect != null ? RectTransform.Of(scrollRect.gameObject).rect.size : boundingBoxOfLadder;
        // Half of what sticks out of the view on each axis: (1440 - 920) / 2 = 260 and (720 - 640)
        // / 2 = 40. A view larger than the ladder gives 0 and keeps it centred.
        float mx = MathF.Max(0f, (boundingBoxOfLadder.X - view.X) / 2f), my = MathF.Max(0f, (boundingBoxOfLadder.Y - view.Y) / 2f);
        target = new Vector2(Math.Clamp(target.X, -mx, mx), Math.Clamp(target.Y, -my, my));
        var from = gameLadderTransform.anchoredPosition;
        gameLadderTransform.anchoredPosition = from + (target - from) * Math.Clamp(step, 0f, 1f);
    }

    private static Vector2 Pos(TournamentCard c) => RectTransform.Of(c.gameObject).anchoredPosition;

    /// <summary>Starts the next round's battle against the coming opponent; nothing once the final is won.</summary>
    public void PlayNextRound()
    {
        var opponent = TournamentData.GetOpponent(0);
        // IsLeaving stops a second press from starting the round again while the scene is already
        // changing.
        if (opponent == null || MenuNavigation.IsLeaving) return;
        Log.Info("Load: " + opponent.name);
        TournamentData.Load();
        var level = GetLevelToLoad();
        if (level == null)
        {
            NotificationPopup.Show(Localization.Localize("The tournament has no levels to play."));
            return;
        }
        LevelLoader.SetLevelToLoad(TournamentData.LevelPrefix + level.levelName, opponent);
        // Reset comes before the values are set and Save after them, so the save holds this
        // match's level, difficulty and points.
        CampaignData.Reset();
        CampaignData.level = CampaignData.CAMPAIGN_FINISHED_LEVEL;
        CampaignData.difficulty = TournamentData.difficulty;
        CampaignData.upgradePoints = level.upgradePoints;
        CampaignData.Save();
        if (level.upgradePoints <= 0) MenuNavigation.Go(this, GameScene.Name, miner: true);
        else MenuNavigation.Go(this, ArmoryMenu.SceneName);
    }

    /// <summary>Once the final is won: counts the crown and shows the result.</summary>
    public void ContinueIfTournamentFinished()
    {
        if (!TournamentData.HasWonTournament() || MenuNavigation.IsLeaving) return;
        // Done before the scene change, because the menu of the reopened scene picks its screen
        // from the tournament's state.
        TournamentData.FinishTournament();
        MenuNavigation.Go(this, TournamentMenu.SceneName);
    }

    /// <summary>The level of the coming round; a random one when the round's level is not in the table.</summary>
    public static TournamentData.LevelData? GetLevelToLoad()
    {
        var levels = TournamentData.data?.levels;
        Log.Info(TournamentData.tier.ToString(CultureInfo.InvariantCulture) + " " + TournamentData.roundLevels.Count.ToString(CultureInfo.InvariantCulture));
        if (levels == null || levels.Length == 0) return null;
        int tier = TournamentData.tier;
        // A tier outside the round list skips the search and ends, like an unknown level name, at
        // the random pick.
        if (tier >= 0 && tier < TournamentData.roundLevels.Count)
            foreach (var l in levels) if (l.levelName == TournamentData.roundLevels[tier]) return l;
        return levels[Engine.Mathematics.GameRandom.Effects.Range(0, levels.Length)];
    }

    public void Reset()
    {
        TournamentData.Reset();
        FillTournamentLadder();
    }

    public void OnBeginDrag()
    {
        isDragging = true;
        lastDragTime = Time.unscaledTime;
    }

    public void OnDrag() => lastDragTime = Time.unscaledTime;

    public void OnEndDrag()
    {
        isDragging = false;
        lastDragTime = Time.unscaledTime;
    }

    /// <summary>
    /// The wheel has no begin or end, so this stamp alone holds the glide off for a second.
    /// </summary>
    public void Scroll() => lastDragTime = Time.unscaledTime;
}
