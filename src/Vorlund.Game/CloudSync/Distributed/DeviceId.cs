using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;

namespace Vorlund.CloudSync.Distributed;

/// <summary>The identifier of this install, the key of its own entry in every ledger.</summary>
public static class DeviceId
{
    static DeviceId() => EngineRuntime.RegisterResetToFirstValues(typeof(DeviceId));

    public const string PreferenceKey = "DeviceIdUniquePerInstall";

    /// <summary>The platform's identifier of the device; the engine's persisted device identity unless replaced.</summary>
    public static Func<string> DeviceUniqueIdentifier { get; set; } = DeviceIdentity.Get;

    public static string GetDeviceId()
    {
        if (PlayerPrefs.HasKey(PreferenceKey)) return PlayerPrefs.GetString(PreferenceKey);
        string id = GenerateUniqueDeviceIdPerInstall();
        PlayerPrefs.SetString(PreferenceKey, id);
        PlayerPrefs.Save();
        return id;
    }

    // The time part makes a reinstall on the same device a new install.
    public static string GenerateUniqueDeviceIdPerInstall() =>
        DeviceUniqueIdentifier() + "-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
}
