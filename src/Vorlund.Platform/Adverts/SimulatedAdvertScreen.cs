/*
 * Runs one simulated advert from opening to result. Show builds the canvas, stops game time and
 * keeps the caller's callback; Update refreshes the texts as the countdown runs; Close or
 * OnDestroy restores the time scale and reports the outcome. The stored callback doubles as the
 * "still open" mark: whichever ending comes first clears it, so the caller hears back once.
 */
using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.UserInterface.Menus;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.Platform.Adverts;

/// <summary>The simulated advert on screen: a countdown, then a collect button; a close button before the end gives nothing.</summary>
public sealed class SimulatedAdvertScreen : Behaviour
{
    public const string CloseLabel = "CLOSE (NO REWARD)";
    public const string CollectLabel = "COLLECT REWARD";

    public float seconds;
    public Text? countdown;
    public Button? close;
    public UiImage? shine;
    private Action<bool>? _finished;
    private float _started;
    private float _timeScaleBefore;

    /// <summary>
    /// Uses unscaled time because Show sets the time scale to zero. With 5 seconds started at 100,
    /// the time 103.2 leaves 1.8, and from 105 on it stays at 0 and the reward is earned.
    /// </summary>
    public float Left => Math.Max(0f, seconds - (Time.unscaledTime - _started));
    public bool Earned => Left <= 0f;

    public static SimulatedAdvertScreen Show(float seconds, Action<bool> finished)
    {
        var canvas = UiFactory.CreateCanvas("SimulatedAdvert", 950);
        // Keeps the advert alive across a scene change, so the countdown and the pending callback
        // are not lost with the old scene.
        DontDestroyOnLoad(canvas.gameObject);
        var screen = canvas.gameObject.AddComponent<SimulatedAdvertScreen>();
        screen.seconds = seconds;
        screen._finished = finished;
        screen._started = Time.unscaledTime;
        // Must be read before the next line stops the game, since this is the value both endings
        // restore.
        screen._timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;

        var veil = MenuKit.Veil("Backdrop", canvas.transform, new Color(0.08f, 0.1f, 0.2f, 1f));
        // The backdrop catches pointer hits so that they do not reach the interface beneath.
        veil.raycastTarget = true;
        screen.shine = MenuKit.Icon("Shine", canvas.transform, MenuIcons.Burst, new Vector2(520, 520));
        MenuKit.Place(screen.shine, MenuKit.Centre, new Vector2(0, 70));
        var gem = MenuKit.Icon("Gem", canvas.transform, MenuIcons.Gem, new Vector2(200, 200));
        MenuKit.Place(gem, MenuKit.Centre, new Vector2(0, 70));
        var tag = MenuKit.Text("Tag", canvas.transform, "ADVERTISEMENT", 22, new Vector2(300, 30), new Color(1f, 1f, 1f, 0.7f), bold: true);
        MenuKit.Place(tag, MenuKit.TopLeft, new Vector2(180, -30));
        var line = MenuKit.Text("Line", canvas.transform, "This is a simulated advert: no real advert is shown on this computer.", 22, new Vector2(1000, 40), Color.White);
        MenuKit.Place(line, MenuKit.BottomCentre, new Vector2(0, 170));
        screen.countdown = MenuKit.Text("Countdown", canvas.transform, "", 34, new Vector2(700, 50), MenuStyle.Gold, bold: true);
        MenuKit.Place(screen.countdown, MenuKit.BottomCentre, new Vector2(0, 120));
        screen.close = MenuKit.Button("Close", canvas.transform, CloseLabel, new Vector2(340, 60), MenuStyle.Steel, 22, screen.Close, translate: false);
        MenuKit.Place(screen.close, MenuKit.BottomCentre, new Vector2(0, 52));
        MenuKit.Focus(canvas.gameObject, screen.close, screen.Close);
        // Fills in the countdown at once; it was created with an empty text.
        screen.Refresh();
        return screen;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (shine != null) shine.transform.localRotation = Time.unscaledTime * 20f;
        // Rounded up, so 1.8 seconds left shows as 2 and the count does not show 0 before the
        // reward is earned.
        if (countdown != null) countdown.text = Earned ? "Reward earned!" : "Reward in " + MathF.Ceiling(Left).ToString(CultureInfo.InvariantCulture) + " s";
        var label = close?.transform.Find("Text")?.GetComponent<Text>();
        if (label != null) label.text = Earned ? CollectLabel : CloseLabel;
    }

    /// <summary>Ends the advert: earned when the countdown ran out.</summary>
    public void Close()
    {
        if (_finished == null) return;
        var finished = _finished;
        // Cleared before the object is destroyed and the callback runs, so a second press, or
        // OnDestroy afterwards, finds nothing left to report.
        _finished = null;
        Time.timeScale = _timeScaleBefore;
        bool earned = Earned;
        Destroy(gameObject);
        finished(earned);
    }

    protected override void OnDestroy()
    {
        // Torn down without a press (the program ends): the game gets its time back and no reward.
        if (_finished == null) return;
        // Time is restored before the callback, so the caller already runs at the game's former
        // speed.
        Time.timeScale = _timeScaleBefore;
        var finished = _finished;
        _finished = null;
        finished(false);
    }
}
