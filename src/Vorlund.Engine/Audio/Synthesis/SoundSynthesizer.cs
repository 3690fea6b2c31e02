/*
 * Renders a recipe's layers one by one into a scratch buffer, sums them into a mix and turns the
 * mix into float samples. Render calls RenderVariant for each variant; there RenderVoice adds the
 * notes, and filter and drive shape the layer before it is summed. The mix then goes through its
 * own filter, drive and delay, then level scaling and edge fades. One Random serves both the
 * variation factors and the noise voices, so adding, removing or reordering a draw changes the
 * samples that follow. Loops skip the fades: voices wrap round the buffer, and filter and delay go
 * round twice, so the end leads into the start.
 */
namespace Vorlund.Engine.Audio.Synthesis;

/// <summary>
/// Renders recipes to mono float PCM. Everything comes from the recipe and its seed, so the same
/// recipe renders the same samples on every run. Clips are named Name_1, Name_2…, so they always
/// form the group <see cref="SoundRecipe.Name"/>.
/// </summary>
public static class SoundSynthesizer
{
    public const int SampleRate = AudioClip.DefaultSampleRate;
    private const double FadeIn = 0.001, FadeOut = 0.005;

    public static AudioClip[] Render(SoundRecipe recipe)
    {
        var clips = new AudioClip[recipe.Variants];
        for (int v = 0; v < recipe.Variants; v++)
            clips[v] = new AudioClip($"{recipe.Name}_{v + 1}", RenderVariant(recipe, v));
        return clips;
    }

    public static float[] RenderVariant(SoundRecipe recipe, int variant)
    {
        // Overflow wraps here, so a large seed is valid even in a checked build.
        var rng = new Random(unchecked(recipe.Seed * 7919 + variant * 104729));
        var vary = recipe.Vary;
        double pitchMul = 1 + vary.Pitch * (rng.NextDouble() * 2 - 1);
        // Variation only lowers the gain: with Gain 0.2 the factor lies between 0.8 and 1, so a
        // variant does not rise above the normalised peak.
        double gainMul = 1 - vary.Gain * rng.NextDouble();
        // A loop keeps its exact length and skips this draw, so its cutoff takes the third random
        // number, not the fourth.
        double lenMul = recipe.Loop ? 1 : 1 + vary.Length * (rng.NextDouble() * 2 - 1);
        double cutMul = 1 + vary.Cutoff * (rng.NextDouble() * 2 - 1);

        // Step counts beats: 0.25 at 120 Bpm is 0.25 * 60 / 120 = 0.125 s.
        double stepSeconds(SoundLayer l) => l.Sequence!.Step * 60.0 / recipe.Bpm;
        double layerLength(SoundLayer l)
        {
            // Sequences keep their tempo, so lenMul is not applied. A loop needs no room for the
            // last release, which wraps to the start.
            if (l.Sequence != null) return stepSeconds(l) * Tokens(l.Sequence).Length * l.Sequence.Repeat + (recipe.Loop ? 0 : l.Env.R);
            // Zero means no length of its own; the render loop below then stretches the layer to
            // the end of the clip.
            return l.Length > 0 ? l.Length * lenMul : 0;
        }

        double duration = recipe.Duration * lenMul;
        if (recipe.Duration <= 0)
        {
            foreach (var l in recipe.Layers) duration = Math.Max(duration, l.Start * lenMul + layerLength(l));
            // Leaves room for three echoes; later ones are cut off.
            if (recipe.Delay != null && !recipe.Loop) duration += recipe.Delay.Time * 3;
        }
        // At least one sample, as wrapping voices take positions modulo n.
        int n = Math.Max(1, (int)Math.Round(duration * SampleRate));
        var mix = new double[n];
        var layerBuf = new double[n];

        foreach (var layer in recipe.Layers)
        {
            Array.Clear(layerBuf);
            int start = (int)Math.Round(layer.Start * (recipe.Loop ? 1 : lenMul) * SampleRate);
            if (layer.Sequence != null)
            {
                double step = stepSeconds(layer);
                var tokens = Tokens(layer.Sequence);
                int total = tokens.Length * layer.Sequence.Repeat;
                for (int k = 0; k < total; k++)
                {
                    string tok = tokens[k % tokens.Length];
                    // A dot is a rest. A dash was already counted into the note before it: in "x -
                    // . x" the first x holds two steps, and the dash itself starts nothing.
                    if (tok is "." or "-") continue;
                    int hold = 1;
                    while (k + hold < total && tokens[(k + hold) % tokens.Length] == "-") hold++;
                    double held = hold * step;
                    // Computed from k rather than by adding up rounded steps, so rounding errors
                    // do not accumulate over a long sequence.
                    int noteStart = start + (int)Math.Round(k * step * SampleRate);
                    foreach (var name in tok.Split('+'))
                    {
                        // Names joined by '+' sound together as a chord; "x" plays the layer's own
                        // frequency.
                        double f = name == "x" ? layer.Freq : NoteNames.ToFrequency(name);
                        RenderVoice(layer, layerBuf, noteStart, held + layer.Env.R, f * pitchMul, recipe.Loop, rng);
                    }
                }
            }
            else
            {
                double len = layerLength(layer);
                if (len <= 0) len = Math.Max(0, duration - layer.Start * lenMul);
                RenderVoice(layer, layerBuf, start, len, layer.Freq * pitchMul, recipe.Loop, rng);
            }
            if (layer.Filter != null) ApplyFilter(layerBuf, layer.Filter, cutMul, recipe.Loop);
            ApplyDrive(layerBuf, layer.Drive);
            // The layer gain comes after the drive, so changing it alters the balance but not the
            // amount of distortion.
            for (int i = 0; i < n; i++) mix[i] += layerBuf[i] * layer.Gain;
        }

        if (recipe.Filter != null) ApplyFilter(mix, recipe.Filter, cutMul, recipe.Loop);
        ApplyDrive(mix, recipe.Drive);
        if (recipe.Delay != null) ApplyDelay(mix, recipe.Delay, recipe.Loop);

        double peak = 0;
        for (int i = 0; i < n; i++) peak = Math.Max(peak, Math.Abs(mix[i] * recipe.Gain));
        // The peak already includes recipe.Gain, so normalising cancels it: a mix peak of 2 with
        // Gain 0.5 and Peak 0.8 gives 0.5 * 0.8 / 1 = 0.4, hence 0.8 out. The variant's gain is
        // applied afterwards, or normalising would cancel that too. Near silence is not scaled up.
        double scale = recipe.Gain * (recipe.Peak > 0 && peak > 1e-9 ? recipe.Peak / peak : 1) * gainMul;

        var output = new float[n];
        int fadeIn = (int)(FadeIn * SampleRate), fadeOut = (int)(FadeOut * SampleRate);
        for (int i = 0; i < n; i++)
        {
            double x = mix[i] * scale;
            if (!recipe.Loop)
            {
                // The ramps bring the first and last samples to zero, which avoids clicks at the
                // edges.
                if (i < fadeIn) x *= i / (double)fadeIn;
                int fromEnd = n - 1 - i;
                if (fromEnd < fadeOut) x *= fromEnd / (double)fadeOut;
            }
            // A recipe left unnormalised may still exceed full scale: bend it rather than wrap.
            if (x > 1 || x < -1) x = Math.Tanh(x);
            output[i] = (float)x;
        }
        return output;
    }

    /// <summary>
    /// Repeated spaces yield no tokens, and blank notes give an empty array, for which the note
    /// loop runs zero times.
    /// </summary>
    internal static string[] Tokens(NoteSequence s) => s.Notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>One oscillator voice with its envelope, added into <paramref name="buf"/> from <paramref name="start"/>.</summary>
    private static void RenderVoice(SoundLayer l, double[] buf, int start, double length, double freq, bool wrap, Random rng)
    {
        int n = buf.Length;
        int count = (int)Math.Round(length * SampleRate);
        // A one-shot voice is cut at the end of the buffer; one starting beyond it gets no
        // samples.
        if (!wrap) count = Math.Min(count, n - start);
        if (count <= 0) return;
        // The sweep is kept as a ratio, so each note moves by the same interval: with Freq 440 and
        // FreqEnd 220, a note at 660 ends at 330.
        double endFreq = l.FreqEnd > 0 ? freq * (l.FreqEnd / l.Freq) : freq;
        // Detune is in cents, 1200 to the octave; 0 here means no second oscillator.
        double detune = l.Detune != 0 ? Math.Pow(2, l.Detune / 1200.0) : 0;
        // holdPhase starts at 1 so that held noise draws a value on its first sample.
        double phase = 0, phase2 = 0.37, modPhase = 0, held = 0, holdPhase = 1;
        var env = l.Env;
        double releaseStart = Math.Max(0, length - env.R);
        double dt = 1.0 / SampleRate;

        for (int i = 0; i < count; i++)
        {
            // u runs over the samples really rendered, so a voice cut by the buffer end still
            // completes its sweep.
            double t = i * dt, u = count > 1 ? i / (double)(count - 1) : 0;
            // Halfway from 400 to 100 the exponential sweep is at 200, the linear one at 250.
            double f = endFreq == freq ? freq
                : l.Sweep == SweepShape.Exponential ? freq * Math.Pow(endFreq / freq, u) : freq + (endFreq - freq) * u;
            if (l.Vibrato != null) f *= 1 + l.Vibrato.Depth * Math.Sin(2 * Math.PI * l.Vibrato.Rate * t);

            double s;
            if (l.Wave == Waveform.Noise)
            {
                // Without a frequency each sample is a new random value; otherwise a value is held
                // and redrawn f times a second.
                if (l.Freq <= 0) s = rng.NextDouble() * 2 - 1;
                else
                {
                    holdPhase += f * dt;
                    if (holdPhase >= 1) { holdPhase -= Math.Floor(holdPhase); held = rng.NextDouble() * 2 - 1; }
                    s = held;
                }
            }
            else
            {
                double pm = 0;
                if (l.Fm != null)
                {
                    double index = l.Fm.Index + ((l.Fm.IndexEnd ?? l.Fm.Index) - l.Fm.Index) * u;
                    // The index is in radians and phases are in cycles, hence the division. The
                    // offset is only added when reading the wave, so the carrier's own phase does
                    // not drift.
                    pm = index * Math.Sin(2 * Math.PI * modPhase) / (2 * Math.PI);
                    modPhase = Frac(modPhase + f * l.Fm.Ratio * dt);
                }
                double inc = f * dt;
                s = Osc(l.Wave, Frac(phase + pm), inc, l.Duty);
                phase = Frac(phase + inc);
                if (detune != 0)
                {
                    // Averaging keeps the pair within the level of one oscillator.
                    s = 0.5 * (s + Osc(l.Wave, Frac(phase2 + pm), inc * detune, l.Duty));
                    phase2 = Frac(phase2 + inc * detune);
                }
            }

            int at = start + i;
            if (wrap) at %= n;
            buf[at] += s * Envelope(env, t, releaseStart);
        }
    }

    /// <summary>
    /// Release multiplies the level reached by then, so a note released during its attack fades
    /// from there without a jump. Zero A or D skips that stage before its division. With A 0.1, D
    /// 0.2, S 0.5 and Curve 1, the level at 0.2 s is 0.5 + 0.5 * 0.5 = 0.75.
    /// </summary>
    internal static double Envelope(AdsrEnvelope e, double t, double releaseStart)
    {
        double level;
        if (t < e.A) level = t / e.A;
        else if (t < e.A + e.D) level = e.S + (1 - e.S) * Shape(1 - (t - e.A) / e.D, e.Curve);
        else level = e.S;
        if (t > releaseStart)
        {
            double x = e.R > 0 ? Math.Min(1, (t - releaseStart) / e.R) : 1;
            level *= Shape(1 - x, e.Curve);
        }
        return level;
    }

    private static double Shape(double x, double curve) => curve == 1 ? x : curve == 2 ? x * x : Math.Pow(x, curve);

    private static double Osc(Waveform w, double p, double inc, double duty)
    {
        switch (w)
        {
            case Waveform.Sine: return Math.Sin(2 * Math.PI * p);
            case Waveform.Saw: return 2 * p - 1 - Blep(p, inc);
            // The wave rises at phase 0 and falls at duty; the second correction shifts the phase
            // so that the fall lies at 0 as well.
            case Waveform.Square: return (p < duty ? 1 : -1) + Blep(p, inc) - Blep(Frac(p + 1 - duty), inc);
            // A triangle has no jumps, so it needs no step correction.
            case Waveform.Triangle: return 1 - 4 * Math.Abs(p - 0.5);
            default: return 0;
        }
    }

    // Band-limited step correction: takes the buzz out of saw and square edges.
    private static double Blep(double t, double dt)
    {
        // Nonzero only within one sample's phase of the wrap. At phase 0 it returns -1, which puts
        // a saw at 0, the middle of its jump from 1 to -1.
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>
    /// Floor also brings negative phases into range, as modulation can produce them: -0.25 becomes
    /// 0.75.
    /// </summary>
    private static double Frac(double x) => x - Math.Floor(x);

    private static void ApplyFilter(double[] buf, FilterSettings f, double cutMul, bool loop)
    {
        // A loop runs the filter over the buffer once first, so its state at the start matches the end.
        var state = new FilterState();
        if (loop) FilterPass(buf, f, cutMul, ref state, write: false);
        FilterPass(buf, f, cutMul, ref state, write: true);
    }

    /// <summary>
    /// Y serves the one-pole types, Ic1 and Ic2 the two-pole ones.
    /// </summary>
    private struct FilterState { public double Y, Ic1, Ic2; }

    private static void FilterPass(double[] buf, FilterSettings f, double cutMul, ref FilterState st, bool write)
    {
        int n = buf.Length;
        double c0 = f.Cutoff * cutMul, c1 = (f.CutoffEnd > 0 ? f.CutoffEnd : f.Cutoff) * cutMul;
        // Kept below half the sample rate, where the tangent used for g goes to infinity.
        double maxCut = SampleRate * 0.45;
        double k = 1 / f.Q;
        bool sweep = c0 != c1;
        double fc = Math.Clamp(c0, 10, maxCut);
        double a = 0, g = 0, a1 = 0, a2 = 0, a3 = 0;
        for (int i = 0; i < n; i++)
        {
            // Coefficients are recomputed every 16 samples of a sweep; fixed filters compute them once.
            if (i == 0 || (sweep && (i & 15) == 0))
            {
                double u = n > 1 ? i / (double)(n - 1) : 0;
                // Equal times give equal frequency ratios. Clamping follows the interpolation, so
                // an end out of range does not change the sweep's speed.
                if (sweep) fc = Math.Clamp(c0 * Math.Pow(c1 / c0, u), 10, maxCut);
                a = 1 - Math.Exp(-2 * Math.PI * fc / SampleRate);
                g = Math.Tan(Math.PI * fc / SampleRate);
                a1 = 1 / (1 + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
            }
            double x = buf[i], y;
            switch (f.Type)
            {
                case FilterType.LowPass:
                case FilterType.HighPass:
                {
                    st.Y += a * (x - st.Y);
                    y = f.Type == FilterType.LowPass ? st.Y : x - st.Y;
                    break;
                }
                default:
                {
                    // Two-pole state-variable filter (trapezoidal), stable at any cutoff.
                    double v3 = x - st.Ic2;
                    double v1 = a1 * st.Ic1 + a2 * v3;
                    double v2 = st.Ic2 + a2 * st.Ic1 + a3 * v3;
                    // Both states are updated only after v1 and v2 have been computed from the old
                    // ones.
                    st.Ic1 = 2 * v1 - st.Ic1;
                    st.Ic2 = 2 * v2 - st.Ic2;
                    y = f.Type switch
                    {
                        FilterType.LowPass2 => v2,
                        FilterType.HighPass2 => x - k * v1 - v2,
                        _ => k * v1,
                    };
                    break;
                }
            }
            if (write) buf[i] = y;
        }
    }

    private static void ApplyDrive(double[] buf, double drive)
    {
        if (drive <= 0) return;
        // norm keeps an input of 1 at 1 while quieter samples are lifted: drive 0.1 gives k = 3,
        // and 0.5 becomes about 0.91.
        double k = 1 + drive * 20, norm = 1 / Math.Tanh(k);
        for (int i = 0; i < buf.Length; i++) buf[i] = Math.Tanh(k * buf[i]) * norm;
    }

    private static void ApplyDelay(double[] buf, EchoSettings d, bool loop)
    {
        int n = buf.Length;
        // At least one sample, or an echo would read the element being written.
        int delay = Math.Max(1, (int)Math.Round(d.Time * SampleRate));
        var wet = new double[n];
        // wet[i] = dry[i - delay] + feedback × wet[i - delay]; a loop wraps, twice round to settle the echoes.
        int laps = loop ? 2 : 1;
        for (int lap = 0; lap < laps; lap++)
            for (int i = 0; i < n; i++)
            {
                int j = i - delay;
                // With n = 100 and a delay of 30, sample 10 of a loop reads sample 80. A delay
                // longer than the loop leaves the first samples without echo.
                if (j < 0) { if (!loop) continue; j += n; if (j < 0) continue; }
                wet[i] = buf[j] + d.Feedback * wet[j];
            }
        // Added only now, because the loop above must read the dry signal.
        for (int i = 0; i < n; i++) buf[i] += d.Mix * wet[i];
    }
}
