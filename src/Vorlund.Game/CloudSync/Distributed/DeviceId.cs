using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;
using Vorlund.Services;

namespace Vorlund.CloudSync.Distributed;

/// <summary>The identifier of this install, the key of its own entry in every ledger.</summary>
public static class DeviceId
{
    static DeviceId() => EngineRuntime.RegisterResetToFirstValues(typeof(DeviceId));

    public const string PreferenceKey = "DeviceIdUniquePerInstall";

    public static string GetDeviceId()
    {
        if (PlatformServices.Preferences.HasKey(PreferenceKey)) return PlatformServices.Preferences.GetString(PreferenceKey);
        string id = GenerateUniqueDeviceIdPerInstall();
        PlatformServices.Preferences.SetString(PreferenceKey, id);
        PlatformServices.Preferences.Flush();
        return id;
    }

    // The time part makes a reinstall on the same device a new install.
    public static string GenerateUniqueDeviceIdPerInstall() =>
        PlatformServices.Device.DeviceUniqueIdentifier + "-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
}
