/*
 * Builds each line in memory first and appends it to the file only when it is complete, so a body
 * that throws leaves no half-written line behind. The append runs under a lock, which keeps lines
 * from several threads apart.
 */
using System.Text.Json;
using Vorlund.Engine;

namespace Vorlund.Platform.Analytics;

/// <summary>Appends one JSON object per line to a file; failures are logged once and never thrown.</summary>
internal sealed class JsonLinesWriter(string path)
{
    private readonly object _lock = new();
    private bool _reportedFailure;

    public string Path { get; } = path;

    /// <summary>
    /// The body runs inside an already open object, so it adds named members and must close
    /// whatever it opens.
    /// </summary>
    public void Write(Action<Utf8JsonWriter> body)
    {
        try
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow);
                body(w);
                w.WriteEndObject();
            }
            // Disposing the JSON writer flushes it into the stream, so the newline can only be
            // added after that block.
            ms.WriteByte((byte)'\n');
            lock (_lock)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                using var fs = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                // GetBuffer returns the whole backing array, which can be longer than the content,
                // hence the explicit length.
                fs.Write(ms.GetBuffer(), 0, (int)ms.Length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_reportedFailure) return;
            // Never reset, so later failures stay silent while each write is still tried.
            _reportedFailure = true;
            Log.Error($"Analytics file {Path} cannot be written: {e.Message}");
        }
    }

    public static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case string s: w.WriteString(name, s); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            // JSON has no NaN or infinity and WriteNumber throws on them; they fall through to the
            // default case and become text such as "NaN".
            case float f when float.IsFinite(f): w.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
            case bool b: w.WriteBoolean(name, b); break;
            default: w.WriteString(name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

}
