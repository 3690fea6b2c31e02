/*
 * Owns the single live schedule: Awake picks the instance, Start registers channels, queues once
 * and subscribes to the chest data, and OnDestroy undoes both. Each rebuild cancels everything and
 * sends the provider's current list again. Calls to the platform service go through Guard, so a
 * failing one is logged and the rest still run.
 */
using Vorlund.Engine;
using Vorlund.Services;
using Vorlund.Store;

namespace Vorlund.Game.Notifications;

/// <summary>
/// Keeps the app's notification schedule: registers the channels once and rebuilds the whole schedule at
/// start and after every change of the chest slots. Lives for the whole run; later copies remove themselves.
/// </summary>
public sealed class NotificationController : Behaviour
{
    public static NotificationController? Instance { get; private set; }

    static NotificationController() => EngineRuntime.ResetHooks += static () => Instance = null;

    public VorlundNotificationProvider notificationProvider = new();
    private bool _subscribed;

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        // A rejected copy stops here, so _subscribed stays false and its OnDestroy has nothing to
        // remove.
        if (Instance != this) return;
        foreach (var c in notificationProvider.notificationChannels) Guard(() => PlatformServices.Notifications.RegisterChannel(c.id, c.name, c.description));
        QueueNotifications();
        notificationProvider.lootboxUnlockData.OnDataChanged += QueueNotifications;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) notificationProvider.lootboxUnlockData.OnDataChanged -= QueueNotifications;
        // Only the holder clears the field; a copy being destroyed must leave the first controller
        // in place.
        if (Instance == this) Instance = null;
    }

    public static void RefreshNotifications() => Instance?.QueueNotifications();

    public void QueueNotifications()
    {
        var service = PlatformServices.Notifications;
        // Cancelling first keeps repeated rebuilds from stacking duplicates of the same
        // notification.
        Guard(service.CancelAll);
        foreach (var n in notificationProvider.GenerateNotifications())
        {
            Log.Info("Queue up notification: " + n.title + " at " + n.time.ToString("O"));
            // Guarded one by one, so a notification the service refuses does not stop those after
            // it.
            Guard(() => service.Send(n.channelId, n.title, n.body, n.time));
        }
    }

    private static void Guard(Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e, "Notifications"); }
    }
}
