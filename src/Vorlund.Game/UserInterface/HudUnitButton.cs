/*
 * Polls the friendly team's build queue each frame and mirrors it on one build button, so nothing
 * has to notify the button when the queue changes. Update counts the queued units of unitType,
 * refreshes the number and the dial, and switches the queue parts on or off together through
 * SetQueueShown. The same pass drives the outline that pulses while training haste is active.
 * CancelButton only changes the team's queue; the display follows at the next Update.
 */
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Sound;

namespace Vorlund.UserInterface;

/// <summary>A build button's queue display: how many of its kind wait, the build timer and the cancel control.</summary>
public sealed class HudUnitButton : Behaviour
{
    public Image? buildTimer;
    public Text? queueCount;
    public GameObject? queueBadge;
    public Button? cancelButton;
    public Unit.Type unitType;
    public Text? cost;
    public Outline? _outline;
    public int _numToShow;
    public float pulseRate = 1f;
    public float pulseDistance = 2f;

    protected override void Start()
    {
        _outline ??= GetComponent<Outline>();
        if (_outline != null) _outline.enabled = false;
        SetQueueShown(false);
    }

    /// <summary>
    /// Its active flag also tells Update whether the queue parts are showing, so SetQueueShown runs
    /// only on a change.
    /// </summary>
    private GameObject? CountObject => queueBadge ?? queueCount?.gameObject;

    private void SetQueueShown(bool shown)
    {
        CountObject?.SetActive(shown);
        buildTimer?.gameObject.SetActive(shown);
        cancelButton?.gameObject.SetActive(shown);
    }

    protected override void Update()
    {
        var team = GameController.Instance?.FriendlyTeam;
        if (team == null) return;
        int n = team.NumberOfUnitsInBuildQueue(unitType);
        var countObject = CountObject;
        if (n <= 0)
        {
            if (countObject != null && countObject.activeSelf) SetQueueShown(false);
        }
        else
        {
            if (n != _numToShow)
            {
                _numToShow = n;
                // Written only when the count changes.
                if (queueCount != null) queueCount.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            // The dial moves each frame even when the count does not, so it stays outside the
            // count check.
            if (buildTimer != null) buildTimer.fillAmount = TimerFill(team, unitType);
            if (countObject != null && !countObject.activeSelf) SetQueueShown(true);
        }
        if (_outline != null)
        {
            bool haste = team.IsSpellActive(Vorlund.Store.Shop.Data.Item.TRAINING_HASTE);
            _outline.enabled = haste;
            if (haste)
            {
                // The sine swings the offset between -pulseDistance and +pulseDistance; at a rate
                // of 1 a full swing takes about 6.3 seconds.
                float d = pulseDistance * MathF.Sin(Time.time * pulseRate);
                _outline.effectDistance = new System.Numerics.Vector2(d, d);
            }
        }
    }

    /// <summary>The head's remaining share of its build time when it is of this kind; a full dial otherwise.</summary>
    public static float TimerFill(Team team, Unit.Type type)
    {
        if (team.buildQueue.Count == 0) return 1f;
        var head = team.buildQueue[0];
        if (head.type != type) return 1f;
        // With 2 of 8 seconds remaining the fill is 0.25, so the dial empties as the unit nears
        // completion; a build time of zero gives 0 instead of dividing.
        return head.buildTime > 0f ? head.timeRemaining / head.buildTime : 0f;
    }

    public void CancelButton()
    {
        var team = GameController.Instance?.FriendlyTeam;
        team?.DeQueueUnit(unitType);
        SoundManager.PlaySoundUserInterface("UnitBuild-Cancel", 1f);
    }
}
