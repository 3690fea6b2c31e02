/*
 * Follows a sound recipe from JSON text to samples: the parser's errors, the synthesizer's output,
 * the loading of whole folders and the WAV writer. The inline recipes use round numbers, so that
 * sample positions and lengths can be worked out by hand at 44100 samples a second. Errors are
 * checked by file, field and problem, which is what an author needs to find the mistake. One test
 * loads the real content folder, so a bad recipe added there fails here.
 */
using Vorlund.Engine.Audio;
using Vorlund.Engine.Audio.Synthesis;
using Vorlund.Engine.Settings;

namespace Vorlund.Engine.Tests.Audio;

public class SoundRecipeTests
{
    /// <summary>
    /// Peak 0 turns normalising off and the envelope has no attack or release, so the gain of 0.5
    /// is the level to expect in the samples. The folder test reuses this text under another name.
    /// </summary>
    private const string Sine = """
        { "name": "Tone", "peak": 0, "gain": 0.5, "duration": 0.1,
          "layers": [ { "wave": "sine", "freq": 441, "env": { "a": 0, "r": 0 } } ] }
        """;

    /// <summary>
    /// Each case gives a recipe, the path of the field at fault and part of the problem text.
    /// Layers count from 0, and text that is not valid JSON is placed by line. In the last case
    /// four tokens at the default step of 0.5 make 2 beats, while two at 1.5 make 3.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "wave": "sine" } ] }""", "name", "is required")]
    [InlineData("""{ "name": "A", "layers": [] }""", "layers", "non-empty")]
    [InlineData("""{ "name": "A", "layers": [ { "wave": "sine" }, { "wave": "sawtooth" } ] }""", "layers[1].wave", "\"sawtooth\"")]
    [InlineData("""{ "name": "A", "layers": [ { "wave": "sine", "env": { "a": -1 } } ] }""", "layers[0].env.a", "outside")]
    [InlineData("""{ "name": "A", "layers": [ { "wave": "sine", "env": { "dcay": 0.1 } } ] }""", "layers[0].env.dcay", "unknown field")]
    [InlineData("""{ "name": "A", "layers": [ { "wave": "sine", "freq": "high" } ] }""", "layers[0].freq", "must be a number")]
    [InlineData("""{ "name": "A", "layers": [ { "wave": "sine", "filter": { "type": "lowpass" } } ] }""", "layers[0].filter.cutoff", "is required")]
    [InlineData("""{ "name": "A", "layers": [ { "wave": "sine", "sequence": { "notes": "C4 H4" } } ] }""", "layers[0].sequence.notes", "\"H4\"")]
    [InlineData("""{ "name": "A", "variants": 2.5, "layers": [ { "wave": "sine" } ] }""", "variants", "whole number")]
    [InlineData("""{ "name": "A", "delay": { "feedback": 0.2 }, "layers": [ { "wave": "sine" } ] }""", "delay.time", "is required")]
    [InlineData("""{ "name": "A B", "layers": [ { "wave": "sine" } ] }""", "name", "without spaces")]
    [InlineData("""{ "name": "A", "layers": [ { "wave": "sine" } ], }x""", "line 1", "not valid JSON")]
    [InlineData("""{ "name": "A", "loop": true, "layers": [ { "wave": "sine", "sequence": { "notes": "C4 . . ." } }, { "wave": "saw", "sequence": { "notes": "C4 .", "step": 1.5 } } ] }""", "layers[1].sequence", "lasts 3 beats but the loop's first sequence lasts 2")]
    public void Malformed_recipe_names_file_and_field(string json, string field, string problem)
    {
        var e = Assert.Throws<SoundRecipeException>(() => SoundRecipeParser.Parse(json, "Bad.json"));
        Assert.Equal("Bad.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"Bad.json: {field}: ", e.Message);
    }

    [Fact]
    public void Sine_renders_at_its_frequency_and_level()
    {
        var clip = Assert.Single(SoundSynthesizer.Render(SoundRecipeParser.Parse(Sine, "Tone.json")));
        // A recipe without a variant count makes one clip, which still gets a number. Its 0.1 s at
        // 44100 samples a second gives the 4410 below.
        Assert.Equal("Tone_1", clip.name);
        Assert.Equal(4410, clip.samples);
        Assert.Equal(0.1f, clip.length, 4);
        // 441 Hz at 44.1 kHz: a period of exactly 100 samples; a quarter period is the crest (past the 1 ms fade-in).
        Assert.Equal(0.5f, clip.Samples[125], 3);
        // Sample 175 is 1.75 periods in, the trough. Sample 1025 is 10.25 periods in, the same
        // point of the wave as 125, nine periods later.
        Assert.Equal(-0.5f, clip.Samples[175], 3);
        Assert.Equal(clip.Samples[1025], clip.Samples[125], 4);
    }

    [Fact]
    public void Rendering_is_deterministic_per_seed_and_variants_differ()
    {
        // Noise and the variation of pitch and gain are the random parts, so equal samples from
        // two renders mean that they all follow from the seed.
        const string json = """
            { "name": "Hit", "variants": 3, "seed": 5, "vary": { "pitch": 0.2, "gain": 0.3 },
              "layers": [ { "wave": "noise", "length": 0.05, "filter": { "type": "bandpass", "cutoff": 900 } },
                          { "wave": "saw", "freq": 200, "freqEnd": 80, "length": 0.08 } ] }
            """;
        var a = SoundSynthesizer.Render(SoundRecipeParser.Parse(json, "Hit.json"));
        var b = SoundSynthesizer.Render(SoundRecipeParser.Parse(json, "Hit.json"));
        Assert.Equal(["Hit_1", "Hit_2", "Hit_3"], a.Select(c => c.name));
        for (int i = 0; i < 3; i++) Assert.Equal(a[i].Samples, b[i].Samples);
        Assert.NotEqual(a[0].Samples, a[1].Samples);

        // Replace needs this exact text: if the spacing in the recipe changed, the seed would stay
        // 5 and the check below would fail.
        var reseeded = SoundSynthesizer.Render(SoundRecipeParser.Parse(json.Replace("\"seed\": 5", "\"seed\": 6"), "Hit.json"));
        Assert.NotEqual(a[0].Samples, reseeded[0].Samples);
    }

    [Fact]
    public void Peak_normalises_and_nothing_exceeds_full_scale()
    {
        // Gain 8 drives a square wave far past full scale, and peak 0 means no normalising brings
        // it down, so the samples must be held within -1..1 in some other way.
        const string loud = """
            { "name": "Loud", "peak": 0, "gain": 8, "layers": [ { "wave": "square", "freq": 100, "length": 0.05 } ] }
            """;
        var clip = SoundSynthesizer.Render(SoundRecipeParser.Parse(loud, "Loud.json"))[0];
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));

        var norm = SoundSynthesizer.Render(SoundRecipeParser.Parse(loud.Replace("\"peak\": 0", "\"peak\": 0.6"), "Loud.json"))[0];
        // With normalising on, the loudest sample lands on the peak asked for, although the gain
        // is still 8.
        Assert.Equal(0.6f, norm.Samples.Max(MathF.Abs), 3);
    }

    [Fact]
    public void Sequence_places_notes_on_the_beat_and_a_loop_has_exact_length()
    {
        // 120 bpm, half-beat steps: each token is 0.25 s; four tokens make one second.
        const string json = """
            { "name": "Beat", "loop": true, "bpm": 120, "peak": 0,
              "layers": [ { "wave": "sine", "freq": 100, "env": { "a": 0, "d": 0.05, "s": 0, "r": 0 },
                            "sequence": { "notes": "x . C4+E4 -", "step": 0.5 } } ] }
            """;
        var clip = SoundSynthesizer.Render(SoundRecipeParser.Parse(json, "Beat.json"))[0];
        // The length must be exact: any extra sample would push each repeat of the loop further
        // off the beat.
        Assert.Equal(44100, clip.samples);
        // Sums the squares of the samples over a stretch given in seconds, which comes to about 0
        // for silence.
        float Energy(double from, double to) => clip.Samples.Skip((int)(from * 44100)).Take((int)((to - from) * 44100)).Sum(s => s * s);
        // The envelope lets a note die away in 0.05 s, so the stretch from 0.3 s has to be silent.
        // The chord is the third token and starts at 2 x 0.25 = 0.5 s.
        Assert.True(Energy(0, 0.05) > 1);
        Assert.True(Energy(0.3, 0.5) < 1e-6);   // rest
        Assert.True(Energy(0.5, 0.55) > 1);     // the chord
    }

    [Fact]
    public void Folder_loading_is_strict_in_tests_and_lenient_at_run_time()
    {
        string dir = Directory.CreateTempSubdirectory("sounds").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "A.json"), Sine.Replace("Tone", "Good"));
            File.WriteAllText(Path.Combine(dir, "B.json"), """{ "name": "Broken", "layers": [ { "wave": "sine", "gain": -2 } ] }""");
            // Strict loading throws on the bad recipe, and the message gives the file's name
            // without its folder.
            var e = Assert.Throws<SoundRecipeException>(() => SoundBank.LoadFolder(dir, strict: true));
            Assert.Equal("B.json: layers[0].gain: -2 is outside 0..8", e.Message);

            var lines = new List<string>();
            var old = Log.SetSink(lines.Add);
            try
            {
                // Without strict the bad recipe is logged and left out, and the good one beside it
                // still loads.
                var lib = SoundBank.LoadLibrary(dir);
                Assert.True(lib.HasGroup("Good"));
                Assert.False(lib.HasGroup("Broken"));
                Assert.Contains(lines, l => l.Contains("B.json: layers[0].gain"));
            }
            finally { Log.SetSink(old); }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Every_content_recipe_loads_and_stays_within_full_scale()
    {
        string folder = Path.Combine(ContentPaths.Root!, "Sounds");
        var clips = SoundBank.LoadFolder(folder, strict: true);
        // Variants of one recipe share a group name, so this compares recipes with files. Two
        // files using the same name would make the count fall short.
        Assert.Equal(Directory.GetFiles(folder, "*.json").Length, clips.Select(c => AudioClip.GroupName(c.name)).Distinct().Count());
        foreach (var c in clips)
        {
            float peak = c.Samples.Max(MathF.Abs);
            // The lower bound catches a recipe that parses but comes out nearly silent.
            Assert.True(peak is > 0.05f and <= 1f, $"{c.name}: peak {peak}");
            Assert.True(c.length < 30f, $"{c.name}: {c.length} s");
        }
        // A second load comes from the cache: the very same clips.
        Assert.Same(clips[0], SoundBank.LoadFolder(folder, strict: true)[0]);

        // Set EMBERS_SOUND_WAV_DIR to listen to them or measure them with sox.
        if (Environment.GetEnvironmentVariable("EMBERS_SOUND_WAV_DIR") is { Length: > 0 } outDir)
        {
            // An unset or empty variable skips this, so a normal run writes no files.
            Directory.CreateDirectory(outDir);
            foreach (var c in clips) WavWriter.Write(Path.Combine(outDir, c.name + ".wav"), c.Samples, c.frequency);
        }
    }

    [Fact]
    public void Wav_file_has_a_valid_header_and_16_bit_samples()
    {
        using var ms = new MemoryStream();
        WavWriter.Write(ms, [0f, 1f, -1f, 0.5f], 22050);
        var b = ms.ToArray();
        // A 44-byte header, then two bytes for each of the four samples. The header repeats that 8
        // at offset 40 as the size of the data, and holds the sample rate at 24.
        Assert.Equal(44 + 8, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        Assert.Equal(8, BitConverter.ToInt32(b, 40));
        // The data starts at 44, so the second sample is at 46 and the third at 48. Full scale is
        // 32767 both ways: -1 gives -32767, not -32768.
        Assert.Equal(32767, BitConverter.ToInt16(b, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(b, 48));
    }
}
