using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Services;
using Vorlund.Store;
using Vorlund.UserInterface;

namespace Vorlund.Platform.Notifications;

/// <summary>
/// The desktop's local notifications: the schedule is kept in the plain preference store and each one is
/// shown as a toast when it comes due while the game runs. One that came due while the game was closed is
/// shown as the game starts, before the schedule is rebuilt.
/// </summary>
public sealed class LocalNotifications : INotificationService
{
    public const string ScheduleKey = "localNotificationSchedule";

    public sealed record Entry(string channelId, string title, string body, DateTime fireAtUtc);

    private readonly HashSet<string> _channels = new(StringComparer.Ordinal);
    private List<Entry>? _schedule;
    private NotificationPump? _pump;

    private static Persistence.IKeyValueStore Prefs => PlatformServices.Preferences;

    public IReadOnlyList<Entry> Schedule => Loaded();

    public void RegisterChannel(string id, string name, string description) => _channels.Add(id);

    public void CancelAll()
    {
        DeliverDue();
        Loaded().Clear();
        Save();
        _dueAt = float.PositiveInfinity;
    }

    public void Send(string channelId, string title, string body, DateTime fireAtUtc)
    {
        if (!_channels.Contains(channelId)) Log.Warning($"Notification on unregistered channel \"{channelId}\": {title}");
        Loaded().Add(new Entry(channelId, title, body, fireAtUtc.ToUniversalTime()));
        Save();
        EnsurePump();
        PlanPump();
    }

    /// <summary>Shows every notification whose time has come, once.</summary>
    public void DeliverDue()
    {
        var list = Loaded();
        var now = StoreClock.UtcNow;
        int removed = list.RemoveAll(e =>
        {
            if (e.fireAtUtc > now) return false;
            NotificationPopup.Show(e.body.Length > 0 ? e.title + "\n" + e.body : e.title);
            return true;
        });
        if (removed > 0) Save();
        PlanPump();
    }

    /// <summary>When, on the engine's real-time clock, the earliest note comes due (checked again then, in case the wall clock moved).</summary>
    private float _dueAt = float.PositiveInfinity;

    private void PlanPump()
    {
        var list = Loaded();
        if (list.Count == 0)
        {
            _dueAt = float.PositiveInfinity;
            return;
        }
        var earliest = list.Min(e => e.fireAtUtc);
        double wait = Math.Clamp((earliest - StoreClock.UtcNow).TotalSeconds, 0.0, 3600.0);
        _dueAt = Time.unscaledTime + (float)wait;
    }

    private List<Entry> Loaded()
    {
        if (_schedule != null) return _schedule;
        _schedule = new List<Entry>();
        if (!Prefs.HasKey(ScheduleKey)) return _schedule;
        try { _schedule = JsonSerializer.Deserialize<List<Entry>>(Prefs.GetString(ScheduleKey)) ?? new List<Entry>(); }
        catch (JsonException e) { Log.Warning($"{ScheduleKey}: not readable ({e.Message}); the schedule starts empty"); }
        _schedule.RemoveAll(e => e == null || e.title == null);
        return _schedule;
    }

    private void Save()
    {
        Prefs.SetString(ScheduleKey, JsonSerializer.Serialize(Loaded()));
        Prefs.Flush();
    }

    private void EnsurePump()
    {
        if (_pump) return;
        var go = new GameObject(nameof(NotificationPump));
        Behaviour.DontDestroyOnLoad(go);
        _pump = go.AddComponent<NotificationPump>();
        _pump.service = this;
    }

    private sealed class NotificationPump : Behaviour
    {
        public LocalNotifications? service;

        protected override void Update()
        {
            // PERF: idle frames compare one float; the wall clock is read only once a note may be due.
            if (service == null || Time.unscaledTime < service._dueAt) return;
            service.DeliverDue();
        }
    }
}
