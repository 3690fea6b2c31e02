using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Vorlund.Engine.Audio.Synthesis;

/// <summary>
/// Rendered sounds kept in one file between runs, so that a start-up reads samples instead of making
/// them. Each entry is keyed by a hash of its recipe's text; the whole file belongs to one build of the
/// synthesizer and is ignored by any other. A file that does not read back whole (cut short, damaged, of
/// another build, or whose closing hash does not match its bytes) is treated as empty and written again:
/// the cache can only cost a render, never a sound.
/// Safe to use from several threads at once.
/// </summary>
public sealed class SoundCache
{
    private static readonly byte[] s_magic = "EMBRSND1"u8.ToArray();
    private static readonly Guid s_build = typeof(SoundSynthesizer).Assembly.ManifestModule.ModuleVersionId;

    private readonly object _lock = new();
    private Dictionary<string, AudioClip[]>? _stored;
    private readonly Dictionary<string, AudioClip[]> _used = new(StringComparer.Ordinal);
    private bool _changed;

    public SoundCache(string path) => Path = System.IO.Path.GetFullPath(path ?? throw new ArgumentNullException(nameof(path)));

    /// <summary>The cache file.</summary>
    public string Path { get; }

    /// <summary>Entries taken from the file since it was opened (for tests and the start-up log).</summary>
    public int Hits { get; private set; }

    /// <summary>The key of a recipe: a hash of its exact text.</summary>
    public static string KeyOf(string recipeText) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(recipeText)));

    /// <summary>The clips stored for this recipe text, when the file has them.</summary>
    public bool TryGet(string recipeText, out AudioClip[] clips)
    {
        string key = KeyOf(recipeText);
        lock (_lock)
        {
            _stored ??= Read();
            if (_used.TryGetValue(key, out clips!)) return true;
            if (!_stored.TryGetValue(key, out clips!)) return false;
            _used[key] = clips;
            Hits++;
            return true;
        }
    }

    /// <summary>Keeps freshly rendered clips for the next <see cref="Save"/>.</summary>
    public void Put(string recipeText, AudioClip[] clips)
    {
        string key = KeyOf(recipeText);
        lock (_lock)
        {
            _used[key] = clips;
            _changed = true;
        }
    }

    /// <summary>
    /// Writes the entries used since opening, when something was rendered or something in the file was not
    /// used (a recipe changed or went): the file then holds exactly the sounds of this content. Failures are
    /// logged, never thrown.
    /// </summary>
    public void Save()
    {
        SweepAbandonedSideFiles();
        byte[] bytes;
        lock (_lock)
        {
            _stored ??= Read();
            if (!_changed && _stored.Count == _used.Count) return;
            bytes = Encode(_used);
            _stored = new Dictionary<string, AudioClip[]>(_used, StringComparer.Ordinal);
            _changed = false;
        }
        // A name of its own for the side file, so that two games saving at once cannot mix their bytes.
        string temp = $"{Path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound cache {Path} not written: {e.Message}");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>How old a side file must be to count as left by a game that stopped while writing it.</summary>
    public static TimeSpan AbandonedAfter => TimeSpan.FromMinutes(10);

    // A game closed (or killed) while its cache was being written leaves its side file: many short runs
    // would fill the data folder with them. One still being written is young, so it is left alone.
    private void SweepAbandonedSideFiles()
    {
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (dir == null || !Directory.Exists(dir)) return;
            var cutoff = DateTime.UtcNow - AbandonedAfter;
            foreach (var f in Directory.EnumerateFiles(dir, System.IO.Path.GetFileName(Path) + ".*.tmp"))
            {
                if (File.GetLastWriteTimeUtc(f) < cutoff) File.Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound cache side files not cleared: {e.Message}");
        }
    }

    private Dictionary<string, AudioClip[]> Read()
    {
        var entries = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
        if (!File.Exists(Path)) return entries;
        try
        {
            var bytes = File.ReadAllBytes(Path);
            int body = bytes.Length - SHA256.HashSizeInBytes;
            if (body < s_magic.Length + 20 || !SHA256.HashData(bytes.AsSpan(0, body)).AsSpan().SequenceEqual(bytes.AsSpan(body)))
            {
                if (bytes.Length > 0) Log.Warning($"Sound cache {Path} is damaged; sounds are made again.");
                return entries;
            }
            using var r = new BinaryReader(new MemoryStream(bytes, 0, body, writable: false), Encoding.UTF8);
            if (!r.ReadBytes(s_magic.Length).AsSpan().SequenceEqual(s_magic) || new Guid(r.ReadBytes(16)) != s_build) return entries;
            int count = r.ReadInt32();
            if (count < 0) return entries;
            for (int e = 0; e < count; e++)
            {
                string key = r.ReadString();
                int clips = r.ReadInt32();
                if (clips is < 1 or > 1024) return new(StringComparer.Ordinal);
                var list = new AudioClip[clips];
                for (int c = 0; c < clips; c++)
                {
                    string name = r.ReadString();
                    int rate = r.ReadInt32(), samples = r.ReadInt32();
                    if (rate <= 0 || samples < 0 || (long)samples * sizeof(float) > r.BaseStream.Length - r.BaseStream.Position)
                        return new(StringComparer.Ordinal);
                    var pcm = new float[samples];
                    r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(pcm.AsSpan()));
                    if (!BitConverter.IsLittleEndian) ReverseFloats(pcm);
                    list[c] = new AudioClip(name, pcm, rate);
                }
                entries[key] = list;
            }
            if (r.BaseStream.Position != r.BaseStream.Length) return new(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException or FormatException)
        {
            Log.Warning($"Sound cache {Path} is unreadable ({e.Message}); sounds are made again.");
            return new(StringComparer.Ordinal);
        }
        return entries;
    }

    private static byte[] Encode(Dictionary<string, AudioClip[]> entries)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(s_magic);
            w.Write(s_build.ToByteArray());
            w.Write(entries.Count);
            foreach (var (key, clips) in entries)
            {
                w.Write(key);
                w.Write(clips.Length);
                foreach (var clip in clips)
                {
                    w.Write(clip.name);
                    w.Write(clip.frequency);
                    w.Write(clip.Samples.Length);
                    if (BitConverter.IsLittleEndian) w.Write(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
                    else foreach (float f in clip.Samples) w.Write(f);
                }
            }
        }
        ms.Write(SHA256.HashData(ms.GetBuffer().AsSpan(0, (int)ms.Length)));
        return ms.ToArray();
    }

    private static void ReverseFloats(float[] pcm)
    {
        var raw = MemoryMarshal.Cast<float, int>(pcm.AsSpan());
        for (int i = 0; i < raw.Length; i++) raw[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(raw[i]);
    }
}
