/*
 * Writes a 44-byte header followed by the samples as 16-bit integers; the path overload creates or
 * overwrites the file and passes it to the stream overload.
 */
namespace Vorlund.Engine.Audio.Synthesis;

/// <summary>Writes mono 16-bit PCM WAV files, for listening to and measuring rendered sounds.</summary>
public static class WavWriter
{
    public static void Write(string path, float[] samples, int sampleRate = AudioClip.DefaultSampleRate)
    {
        using var fs = File.Create(path);
        Write(fs, samples, sampleRate);
    }

    public static void Write(Stream stream, float[] samples, int sampleRate = AudioClip.DefaultSampleRate)
    {
        // The caller keeps ownership of the stream, which stays open.
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // The size excludes the first 8 bytes: 44 - 8 = 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);          // PCM
        w.Write((short)1);          // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);    // bytes per second
        w.Write((short)2);          // block align
        w.Write((short)16);         // bits
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write(ToPcm16(s));
    }

    /// <summary>
    /// NaN and infinities become silence; clamping first prevents overflow, so -1 gives -32767 and
    /// 2 gives 32767.
    /// </summary>
    public static short ToPcm16(float s) => (short)Math.Round(Math.Clamp(float.IsFinite(s) ? s : 0f, -1f, 1f) * 32767f);
}
