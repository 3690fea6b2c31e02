using Vorlund.Engine;
using Vorlund.Services;
using Vorlund.Store.Shop;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// The one-time welcome of the first shop visit, with its gift of gems: OK pays the gift and remembers it,
/// the thanks shows half a second later and the message leaves after four more. Timed in real time, so it
/// also runs over a paused battle.
/// </summary>
public sealed class WelcomeToTheShopMessage : Behaviour
{
    public const string SeenKey = "hasSeenShopWelcome";
    public const int GiftGems = 40;

    public enum State { Wait, ChangeText, Close }

    public GameObject? message, hereAreSomeGemsMessage, okButton;
    public State state = State.Wait;
    public float timeInState;

    public static bool HasBeenSeen => PlatformServices.Preferences.GetInt(SeenKey, 0) == 1;

    protected override void Start()
    {
        if (HasBeenSeen) gameObject.SetActive(false);
        hereAreSomeGemsMessage?.SetActive(false);
        message?.SetActive(true);
        state = State.Wait;
    }

    public void OkButton()
    {
        if (state != State.Wait || HasBeenSeen) return;
        PlatformServices.Preferences.SetInt(SeenKey, 1);
        PlatformServices.Preferences.Flush();
        GemController.GiveGems(GiftGems, true, "Gems", okButton);
        okButton?.SetActive(false);
        state = State.ChangeText;
        timeInState = 0f;
    }

    protected override void Update()
    {
        switch (state)
        {
            case State.ChangeText when timeInState > 0.5f:
                hereAreSomeGemsMessage?.SetActive(true);
                message?.SetActive(false);
                state = State.Close;
                timeInState = 0f;
                break;
            case State.Close when timeInState > 4f:
                state = State.Wait;
                gameObject.SetActive(false);
                return;
        }
        timeInState += Time.unscaledDeltaTime;
    }
}
