namespace Vorlund.CloudSync;

/// <summary>Hears the cloud copy's bytes, or null when there is none or it cannot be used.</summary>
public delegate void BytesRead(byte[]? bytes);

/// <summary>Where the cloud record lives.</summary>
public interface ICloudDataStore
{
    /// <summary>Reads the cloud copy and hands it to <paramref name="bytesRead"/>; on a failed read it may never call back.</summary>
    void Load(BytesRead bytesRead);

    /// <summary>Writes <paramref name="bytes"/> as the new cloud copy; <paramref name="saved"/> hears whether it was written.</summary>
    void Save(byte[] bytes, Action<bool>? saved = null);
}
