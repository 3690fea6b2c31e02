using Vorlund.Services;

namespace Vorlund.Game.Tests.Services;

/// <summary>A device with a fixed identifier, so no install id is kept in any data folder.</summary>
public sealed class FixedDevice(string id, string version = "1.0") : IDeviceInfo
{
    public string DeviceUniqueIdentifier => id;
    public string ApplicationVersion => version;
}
