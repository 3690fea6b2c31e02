using Vorlund.Engine;
using Vorlund.RemoteTuning;
using Vorlund.Store;

namespace Vorlund.UserInterface.Chests;

/// <summary>
/// The four chest slots of the menu. It reloads the slots when it starts, redraws on every change and
/// when the remote tuning arrives, and shows no slot before the tuned unlock times are known.
/// </summary>
public sealed class LootBoxUnlockSlotsView : Behaviour
{
    public readonly List<LootBoxUnlockSlotItem> items = new();
    public GameObject? waitingText;

    private static LootBoxUnlockData Slots => LootBoxUnlockData.Instance;

    /// <summary>Tuning counts as known when it arrived, or when this run has no tuning at all.</summary>
    private static bool TuningReady => RemoteConfig.IsReady() || RemoteConfig.Instance == null;

    protected override void Start()
    {
        Slots.Init();
        Setup();
        RemoteConfig.OnInitialize += Setup;
    }

    protected override void OnEnable() => Slots.OnDataChanged += Setup;

    protected override void OnDisable() => Slots.OnDataChanged -= Setup;

    protected override void OnDestroy()
    {
        RemoteConfig.OnInitialize -= Setup;
        Slots.Unload();
    }

    public void Setup()
    {
        bool ready = TuningReady;
        waitingText?.SetActive(!ready);
        var states = Slots.State;
        for (int i = 0; i < items.Count; i++)
        {
            bool shown = ready && i < states.Count;
            items[i].gameObject.SetActive(shown);
            if (shown) items[i].Setup(states[i], i);
        }
    }

    public void CloseAll()
    {
        foreach (var item in items) item.Close();
    }
}
