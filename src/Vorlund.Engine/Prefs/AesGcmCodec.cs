using System.Security.Cryptography;
using System.Text;

namespace Vorlund.Engine.Prefs;

/// <summary>
/// AES-GCM sealing of a store file: "EMBE" + version byte, a fresh 12-byte nonce, the 16-byte tag,
/// then the cipher text. The key is derived from a secret text with HKDF-SHA256.
/// </summary>
public sealed class AesGcmCodec : IPreferenceCodec
{
    private static readonly byte[] s_magic = "EMBE"u8.ToArray();
    private const byte Version = 1;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly byte[] s_salt = "Vorlund.Engine.Prefs.EncryptedPrefs"u8.ToArray();
    private readonly byte[] _key;

    public AesGcmCodec(string secret)
    {
        ArgumentException.ThrowIfNullOrEmpty(secret);
        _key = HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(secret), 32, s_salt, "prefs-v1"u8.ToArray());
    }

    public byte[] Encode(byte[] plain)
    {
        int header = s_magic.Length + 1;
        var output = new byte[header + NonceSize + TagSize + plain.Length];
        s_magic.CopyTo(output, 0);
        output[s_magic.Length] = Version;
        var nonce = output.AsSpan(header, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_key, TagSize);
        aes.Encrypt(nonce, plain, output.AsSpan(header + NonceSize + TagSize), output.AsSpan(header + NonceSize, TagSize), s_magic);
        return output;
    }

    public byte[] Decode(byte[] stored)
    {
        int header = s_magic.Length + 1;
        if (stored.Length < header + NonceSize + TagSize || !stored.AsSpan(0, s_magic.Length).SequenceEqual(s_magic))
            throw new FormatException("not an encrypted preference file");
        if (stored[s_magic.Length] != Version) throw new FormatException($"unknown encrypted file version {stored[s_magic.Length]}");
        var plain = new byte[stored.Length - header - NonceSize - TagSize];
        using var aes = new AesGcm(_key, TagSize);
        // A wrong key or an altered file fails here (AuthenticationTagMismatchException).
        aes.Decrypt(stored.AsSpan(header, NonceSize), stored.AsSpan(header + NonceSize + TagSize), stored.AsSpan(header + NonceSize, TagSize), plain, s_magic);
        return plain;
    }
}
