namespace Vorlund.Services;

/// <summary>What the platform says of this device and of the installed application.</summary>
public interface IDeviceInfo
{
    /// <summary>The device's unique identifier; it names this install in the per-device counters.</summary>
    string DeviceUniqueIdentifier { get; }

    /// <summary>The application's version string, as shown to the player.</summary>
    string ApplicationVersion { get; }
}
