/*
 * Turns recipe text into a SoundRecipe, stopping at the first problem with a SoundRecipeException.
 * Parse opens the JSON document and gives its root to a Reader, which works down from the recipe
 * to its layers and their nested blocks. Field names are checked with Object before values are
 * read through Num, Int, Bool and Str. A path such as "layers[1].env" is handed down alongside the
 * elements, so an error can point at the exact field.
 */
using System.Text.Json;

namespace Vorlund.Engine.Audio.Synthesis;

/// <summary>
/// Reads a recipe from JSON, strictly: unknown fields, wrong types and values out of range fail with
/// the file and the field path (for example "layers[1].env.d"), so a typo never renders silence.
/// </summary>
public static class SoundRecipeParser
{
    /// <summary>
    /// Upper bound in seconds for a recipe's duration and for a layer's start and length, each
    /// checked on its own rather than as a sum.
    /// </summary>
    public const double MaxDuration = 60;

    public static SoundRecipe Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            // Recipes may hold comments and trailing commas; Skip drops the comments, so the
            // Reader meets only values.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SoundRecipeException(source, $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON: " + e.Message);
        }
        // The elements read from the document are invalid once it is disposed, so the whole recipe
        // is built inside this block. It keeps only strings, numbers and objects of its own.
        using (doc)
        {
            var r = new Reader(source);
            return r.Recipe(doc.RootElement);
        }
    }

    private sealed class Reader(string source)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write "throw
        /// Fail(...)" as a switch arm.
        /// </summary>
        private SoundRecipeException Fail(string path, string problem) => new(source, path, problem);

        public SoundRecipe Recipe(JsonElement e)
        {
            // Must come first: TryGetProperty throws InvalidOperationException on anything but an
            // object, which would bypass the recipe error.
            Object(e, "(root)", "name", "variants", "seed", "duration", "gain", "peak", "loop", "bpm", "filter", "drive", "delay", "vary", "layers");
            string name = Str(e, "name", "name", required: true)!;
            if (name.Length == 0 || name.IndexOfAny(['/', '\\', ' ']) >= 0) throw Fail("name", "must be a non-empty name without spaces or slashes");
            double bpm = Num(e, "bpm", "bpm", 120, 20, 1000);
            // The order of the tests matters, as GetArrayLength throws when the value is not an
            // array.
            if (!e.TryGetProperty("layers", out var layersEl) || layersEl.ValueKind != JsonValueKind.Array || layersEl.GetArrayLength() == 0)
                throw Fail("layers", "must be a non-empty array of layers");
            var layers = new List<SoundLayer>();
            int i = 0;
            foreach (var l in layersEl.EnumerateArray()) layers.Add(Layer(l, $"layers[{i++}]"));
            bool loop = Bool(e, "loop", "loop", false);
            // Needs all layers parsed, since it compares them with each other. Outside a loop,
            // sequences may differ in length.
            if (loop) CheckLoopLengths(layers);
            return new SoundRecipe
            {
                Name = name,
                Variants = Int(e, "variants", "variants", 1, 1, 16),
                Seed = Int(e, "seed", "seed", 1, int.MinValue, int.MaxValue),
                Duration = Num(e, "duration", "duration", 0, 0.001, MaxDuration),
                Gain = Num(e, "gain", "gain", 1, 0, 8),
                Peak = Num(e, "peak", "peak", 0.8, 0, 1),
                Loop = loop,
                Bpm = bpm,
                Filter = Filter(e, "filter", "filter"),
                Drive = Num(e, "drive", "drive", 0, 0, 1),
                Delay = Delay(e, "delay"),
                Vary = Vary(e, "vary"),
                Layers = layers,
            };
        }

        // In a loop every sequence must span the same number of beats, or the pattern drifts against the others.
        private void CheckLoopLengths(List<SoundLayer> layers)
        {
            // -1 means no sequence has been met yet; a real length cannot be negative.
            double first = -1;
            for (int i = 0; i < layers.Count; i++)
            {
                if (layers[i].Sequence is not { } seq) continue;
                // For example, 8 tokens of 0.5 beats repeated twice last 8 beats, which matches 32
                // tokens of 0.25 played once.
                double beats = seq.Step * SoundSynthesizer.Tokens(seq).Length * seq.Repeat;
                // The tolerance absorbs binary rounding: three steps of 0.1 come to slightly more
                // than one step of 0.3, yet should count as equal.
                if (first < 0) first = beats;
                else if (Math.Abs(beats - first) > 1e-6)
                    throw Fail($"layers[{i}].sequence", $"lasts {beats.ToString(System.Globalization.CultureInfo.InvariantCulture)} beats but the loop's first sequence lasts {first.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            }
        }

        private SoundLayer Layer(JsonElement e, string p)
        {
            Object(e, p, "wave", "freq", "freqEnd", "sweep", "start", "length", "gain", "duty", "detune", "env", "filter", "drive", "fm", "vibrato", "sequence");
            string wave = Str(e, "wave", p + ".wave", required: true)!;
            // Matching is case-sensitive, so "Sine" is refused. A new waveform needs an arm here
            // and a place in the message.
            Waveform w = wave switch
            {
                "sine" => Waveform.Sine, "square" => Waveform.Square, "saw" => Waveform.Saw,
                "triangle" => Waveform.Triangle, "noise" => Waveform.Noise,
                _ => throw Fail(p + ".wave", $"\"{wave}\" is not one of sine, square, saw, triangle, noise"),
            };
            string sweep = Str(e, "sweep", p + ".sweep") ?? "exp";
            SweepShape s = sweep switch
            {
                "exp" => SweepShape.Exponential, "linear" => SweepShape.Linear,
                _ => throw Fail(p + ".sweep", $"\"{sweep}\" is not exp or linear"),
            };
            // Absent fields take defaults that may lie outside the written range. Noise without
            // "freq" gets 0, white noise, while a written "freq" must be at least 1; likewise
            // "freqEnd" and "length" reach 0 only by being left out.
            return new SoundLayer
            {
                Wave = w,
                Freq = Num(e, "freq", p + ".freq", w == Waveform.Noise ? 0 : 440, 1, 20000),
                FreqEnd = Num(e, "freqEnd", p + ".freqEnd", 0, 1, 20000),
                Sweep = s,
                Start = Num(e, "start", p + ".start", 0, 0, MaxDuration),
                Length = Num(e, "length", p + ".length", 0, 0.001, MaxDuration),
                Gain = Num(e, "gain", p + ".gain", 1, 0, 8),
                Duty = Num(e, "duty", p + ".duty", 0.5, 0.05, 0.95),
                Detune = Num(e, "detune", p + ".detune", 0, -1200, 1200),
                Env = Env(e, p + ".env"),
                Filter = Filter(e, "filter", p + ".filter"),
                Drive = Num(e, "drive", p + ".drive", 0, 0, 1),
                Fm = Fm(e, p + ".fm"),
                Vibrato = Vibrato(e, p + ".vibrato"),
                Sequence = Sequence(e, p + ".sequence"),
            };
        }

        private AdsrEnvelope Env(JsonElement parent, string p)
        {
            // Without "env" the initialisers of AdsrEnvelope apply; with a partial one, the
            // defaults below do. Both sets hold the same values and must be changed together, or
            // writing "env": {} would alter the sound.
            if (!parent.TryGetProperty("env", out var e)) return new AdsrEnvelope();
            Object(e, p, "a", "d", "s", "r", "curve");
            return new AdsrEnvelope
            {
                A = Num(e, "a", p + ".a", 0.005, 0, 30),
                D = Num(e, "d", p + ".d", 0, 0, 30),
                S = Num(e, "s", p + ".s", 1, 0, 1),
                R = Num(e, "r", p + ".r", 0.02, 0, 30),
                Curve = Num(e, "curve", p + ".curve", 1, 0.1, 10),
            };
        }

        private FilterSettings? Filter(JsonElement parent, string key, string p)
        {
            // Null means no filter. The recipe and its layers share this method; only the path in
            // the errors differs.
            if (!parent.TryGetProperty(key, out var e)) return null;
            Object(e, p, "type", "cutoff", "cutoffEnd", "q");
            string type = Str(e, "type", p + ".type", required: true)!;
            FilterType t = type switch
            {
                "lowpass" => FilterType.LowPass, "highpass" => FilterType.HighPass,
                "lowpass2" => FilterType.LowPass2, "highpass2" => FilterType.HighPass2, "bandpass" => FilterType.BandPass,
                _ => throw Fail(p + ".type", $"\"{type}\" is not one of lowpass, highpass, lowpass2, highpass2, bandpass"),
            };
            // Num would quietly fall back to its default for a missing cutoff, so presence is
            // tested first and the 1000 below is never used.
            if (!e.TryGetProperty("cutoff", out _)) throw Fail(p + ".cutoff", "is required");
            return new FilterSettings
            {
                Type = t,
                Cutoff = Num(e, "cutoff", p + ".cutoff", 1000, 10, 20000),
                CutoffEnd = Num(e, "cutoffEnd", p + ".cutoffEnd", 0, 10, 20000),
                Q = Num(e, "q", p + ".q", 0.707, 0.1, 30),
            };
        }

        private EchoSettings? Delay(JsonElement parent, string p)
        {
            if (!parent.TryGetProperty("delay", out var e)) return null;
            Object(e, p, "time", "feedback", "mix");
            if (!e.TryGetProperty("time", out _)) throw Fail(p + ".time", "is required");
            // Feedback stops short of 1, the level at which a feedback echo would no longer die
            // away.
            return new EchoSettings
            {
                Time = Num(e, "time", p + ".time", 0.1, 0.001, 2),
                Feedback = Num(e, "feedback", p + ".feedback", 0.3, 0, 0.95),
                Mix = Num(e, "mix", p + ".mix", 0.3, 0, 1),
            };
        }

        private Variation Vary(JsonElement parent, string p)
        {
            // Unlike a filter or delay, variation is never null: when absent it is a default
            // Variation.
            if (!parent.TryGetProperty("vary", out var e)) return new Variation();
            Object(e, p, "pitch", "gain", "length", "cutoff");
            return new Variation
            {
                Pitch = Num(e, "pitch", p + ".pitch", 0, 0, 0.9),
                Gain = Num(e, "gain", p + ".gain", 0, 0, 0.9),
                Length = Num(e, "length", p + ".length", 0, 0, 0.9),
                Cutoff = Num(e, "cutoff", p + ".cutoff", 0, 0, 0.9),
            };
        }

        private FmSettings? Fm(JsonElement parent, string p)
        {
            if (!parent.TryGetProperty("fm", out var e)) return null;
            Object(e, p, "ratio", "index", "indexEnd");
            // A missing "indexEnd" stays null, so that it can follow Index, while a written 0 is
            // kept: index 5 with indexEnd 0 ends at 0, not at 5.
            return new FmSettings
            {
                Ratio = Num(e, "ratio", p + ".ratio", 1, 0.01, 32),
                Index = Num(e, "index", p + ".index", 0, 0, 50),
                IndexEnd = e.TryGetProperty("indexEnd", out _) ? Num(e, "indexEnd", p + ".indexEnd", 0, 0, 50) : null,
            };
        }

        private VibratoSettings? Vibrato(JsonElement parent, string p)
        {
            // Absence means no vibrato, but an empty object turns it on with rate 5 and depth
            // 0.01.
            if (!parent.TryGetProperty("vibrato", out var e)) return null;
            Object(e, p, "rate", "depth");
            return new VibratoSettings { Rate = Num(e, "rate", p + ".rate", 5, 0.01, 100), Depth = Num(e, "depth", p + ".depth", 0.01, 0, 1) };
        }

        private NoteSequence? Sequence(JsonElement parent, string p)
        {
            if (!parent.TryGetProperty("sequence", out var e)) return null;
            Object(e, p, "notes", "step", "repeat");
            string notes = Str(e, "notes", p + ".notes", required: true)!;
            // Empty entries are dropped, so extra spaces between tokens add no steps.
            foreach (var token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // These marks count only as whole tokens; "C3+x" goes on to the note check and
                // fails.
                if (token is "." or "-" or "x") continue;
                // Empty parts are kept here, so "C3+" yields an empty name, whose frequency is 0,
                // and is refused.
                foreach (var n in token.Split('+'))
                    if (NoteNames.ToFrequency(n) <= 0) throw Fail(p + ".notes", $"\"{n}\" is not a note (C4, F#3, Bb2), \"x\", \".\" or \"-\"");
            }
            return new NoteSequence
            {
                Notes = notes,
                Step = Num(e, "step", p + ".step", 0.5, 0.01, 16),
                Repeat = Int(e, "repeat", p + ".repeat", 1, 1, 64),
            };
        }

        // ---- primitives ----

        private void Object(JsonElement e, string p, params string[] allowed)
        {
            // Guards the TryGetProperty calls that follow in the callers, which need an object.
            if (e.ValueKind != JsonValueKind.Object) throw Fail(p, "must be an object");
            // Names are compared exactly, so "Freq" is unknown. A new field must be added to its
            // caller's allowed list as well as read there.
            foreach (var prop in e.EnumerateObject())
                if (Array.IndexOf(allowed, prop.Name) < 0)
                    throw Fail(p == "(root)" ? prop.Name : p + "." + prop.Name, "unknown field (allowed: " + string.Join(", ", allowed) + ")");
        }

        /// <summary>
        /// Returns def unchecked when the key is absent; only written values must lie in min..max,
        /// both ends included. So "duration" defaults to 0 although a written 0 fails against
        /// 0.001.
        /// </summary>
        private double Num(JsonElement e, string key, string path, double def, double min, double max)
        {
            if (!e.TryGetProperty(key, out var v)) return def;
            // The kind is tested first because TryGetDouble throws on a non-number. A JSON null
            // counts as present and fails here.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) throw Fail(path, "must be a number");
            // Invariant culture keeps the decimal point in messages on every system.
            if (!double.IsFinite(d) || d < min || d > max) throw Fail(path, $"{d.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {min.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            return d;
        }

        private int Int(JsonElement e, string key, string path, int def, int min, int max)
        {
            if (!e.TryGetProperty(key, out var v)) return def;
            // TryGetInt32 refuses fractions such as 1.5 and values beyond the int range.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(path, "must be a whole number");
            if (i < min || i > max) throw Fail(path, $"{i} is outside {min}..{max}");
            return i;
        }

        private bool Bool(JsonElement e, string key, string path, bool def)
        {
            if (!e.TryGetProperty(key, out var v)) return def;
            // Only the JSON literals pass; 1 or "true" in quotes is refused.
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(path, "must be true or false"),
            };
        }

        /// <summary>
        /// Returns null only for an absent optional key, which is why callers passing required can
        /// use "!". An empty string passes, so Recipe tests the name's length itself.
        /// </summary>
        private string? Str(JsonElement e, string key, string path, bool required = false)
        {
            if (!e.TryGetProperty(key, out var v))
            {
                if (required) throw Fail(path, "is required");
                return null;
            }
            if (v.ValueKind != JsonValueKind.String) throw Fail(path, "must be a string");
            return v.GetString();
        }
    }
}
