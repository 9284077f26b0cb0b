/*
 * Sums the recipe's layers in a double buffer, then scales the whole mix to the recipe's peak and
 * rounds it to 16 bits. Each layer passes through a shared scratch buffer in a fixed order:
 * RenderLayer adds its voices, then filter, swell and gain are applied. One random generator runs
 * through the layers in list order, so a changed noise note alters the noise of those after it.
 * For a looping recipe the stages work to make the end meet the start: notes wrap round, drones
 * and swells fit whole cycles, and the filter starts from the state of a first pass.
 */
namespace ContentBuilder;

/// <summary>Renders a <see cref="SoundRecipe"/> to mono 16-bit samples. Deterministic: the same recipe gives the same bytes.</summary>
public static class SoundSynth
{
    public static short[] Render(SoundRecipe recipe)
    {
        int n = Math.Max(1, (int)Math.Round(recipe.Length * recipe.Rate));
        var mix = new double[n];
        var layer = new double[n];
        var random = new XorShift(recipe.Seed);
        foreach (var l in recipe.Layers)
        {
            // Voice adds to the buffer instead of overwriting it, so samples left from the
            // previous layer would be mixed in twice.
            Array.Clear(layer);
            RenderLayer(l, recipe, layer, random);
            if (l.Filter != null) Filter(layer, l.Filter, recipe.Rate, recipe.Loop);
            if (l.LfoRate > 0) Lfo(layer, l, recipe);
            for (int i = 0; i < n; i++) mix[i] += layer[i] * l.Gain;
        }
        double peak = 0;
        foreach (var s in mix) peak = Math.Max(peak, Math.Abs(s));
        // Gains therefore set only the balance between layers: a mix peaking at 2.5 with a recipe
        // peak of 0.5 is scaled by 0.2. A silent mix keeps scale 0, which avoids dividing by zero.
        var scale = peak > 0 ? recipe.Peak / peak : 0;
        var samples = new short[n];
        for (int i = 0; i < n; i++) samples[i] = (short)Math.Clamp(Math.Round(mix[i] * scale * short.MaxValue), short.MinValue, short.MaxValue);
        return samples;
    }

    private static void RenderLayer(SoundRecipe.Layer l, SoundRecipe r, double[] buffer, XorShift random)
    {
        int n = buffer.Length;
        if (l.Drone is double drone)
        {
            // Spans the clip; looping, it has no envelope and whole cycles.
            var freq = r.Loop && drone > 0 ? WholeCycles(drone, r.Length) : drone;
            var partner = l.Detune != 0 && drone > 0 ? Cents(drone, l.Detune) : 0;
            // The partner is rounded on its own: 100 Hz detuned by 5 cents is about 100.29 Hz,
            // which over 2 seconds becomes 201 cycles, or 100.5 Hz.
            if (r.Loop && partner > 0) partner = WholeCycles(partner, r.Length);
            var env = r.Loop ? null : l.Env;
            Voice(buffer, 0, n, freq, partner, l, env, r, random);
            return;
        }
        foreach (var note in l.Notes)
        {
            int start = (int)Math.Round(note.At * r.Rate);
            int held = Math.Max(1, (int)Math.Round(note.Len * r.Rate));
            Voice(buffer, start, held, note.Frequency, l.Detune != 0 ? Cents(note.Frequency, l.Detune) : 0, l, l.Env, r, random);
        }
    }

    // One note: held for 'held' samples, then its release. Past the end it wraps when looping, else it is cut.
    private static void Voice(double[] buffer, int start, int held, double freq, double partner, SoundRecipe.Layer l,
        SoundRecipe.Envelope? env, SoundRecipe r, XorShift random)
    {
        int n = buffer.Length;
        double rate = r.Rate;
        int release = env == null ? 0 : (int)Math.Round(env.R * rate);
        int total = held + release;
        // A note starting past the end gets a total of zero or less and adds nothing. Looping, the
        // cap at n means that one subtraction below is enough to wrap, provided start lies within
        // 0 to n.
        if (!r.Loop) total = Math.Min(total, n - start);
        else total = Math.Min(total, n);
        double phase = 0, phase2 = 0;
        // The sweep is in semitones over the held part: 12 doubles the frequency by the end of the
        // hold, and the release stays at that pitch.
        double sweepPerSample = l.Sweep == 0 ? 1 : Math.Pow(2, l.Sweep / 12.0 / Math.Max(1, held));
        double f = freq, f2 = partner;
        double atRelease = 0;
        for (int k = 0; k < total; k++)
        {
            double amp;
            // Remembers the last held level, so a note let go during its attack fades from where
            // it was and does not jump.
            if (env == null) amp = 1;
            else if (k < held) amp = atRelease = Hold(env, k / rate);
            else amp = atRelease * (1 - (k - held) / (double)Math.Max(1, release));
            double s = l.Wave == SoundRecipe.Wave.Noise ? random.NextSigned() : Osc(l.Wave, phase);
            if (f2 > 0) s = 0.5 * (s + Osc(l.Wave, phase2));
            int at = start + k;
            if (at >= n) at -= n;
            buffer[at] += s * amp;
            phase += f / rate;
            // Osc expects a phase from 0 up to 1, so whole cycles are dropped after each step.
            phase -= Math.Floor(phase);
            phase2 += f2 / rate;
            phase2 -= Math.Floor(phase2);
            if (k < held && sweepPerSample != 1)
            {
                f *= sweepPerSample;
                f2 *= sweepPerSample;
            }
        }
    }

    private static double Hold(SoundRecipe.Envelope env, double t)
    {
        // A zero attack or decay fails its test and is never divided by. With A 0.1, D 0.2 and S
        // 0.5, the level at 0.2 s is 0.75.
        if (t < env.A) return t / env.A;
        t -= env.A;
        if (t < env.D) return 1 - (1 - env.S) * (t / env.D);
        return env.S;
    }

    private static double Osc(SoundRecipe.Wave wave, double phase) => wave switch
    {
        SoundRecipe.Wave.Sine => Math.Sin(2 * Math.PI * phase),
        SoundRecipe.Wave.Triangle => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase,
        SoundRecipe.Wave.Saw => 2 * phase - 1,
        SoundRecipe.Wave.Square => phase < 0.5 ? 1 : -1,
        _ => 0,
    };

    private static double Cents(double freq, double cents) => freq * Math.Pow(2, cents / 1200);

    /// <summary>
    /// At least one cycle is kept: 0.3 Hz over 2 seconds gives 0.6, rounds to 1 and becomes 0.5 Hz.
    /// </summary>
    private static double WholeCycles(double freq, double length) => Math.Max(1, Math.Round(freq * length)) / length;

    // Amplitude swell: 1 - depth/2 * (1 - cos); whole cycles when looping.
    private static void Lfo(double[] buffer, SoundRecipe.Layer l, SoundRecipe r)
    {
        var rate = r.Loop ? WholeCycles(l.LfoRate, r.Length) : l.LfoRate;
        for (int i = 0; i < buffer.Length; i++)
        {
            var c = Math.Cos(2 * Math.PI * rate * i / r.Rate);
            buffer[i] *= 1 - l.LfoDepth * 0.5 * (1 - c);
        }
    }

    // A biquad (the usual cookbook forms). Looping, it first runs once over the clip so that it starts warm.
    private static void Filter(double[] buffer, SoundRecipe.FilterSpec spec, int rate, bool loop)
    {
        var w = 2 * Math.PI * spec.Cutoff / rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * spec.Q);
        double b0, b1, b2;
        switch (spec.Type)
        {
            case SoundRecipe.FilterType.Highpass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                break;
            case SoundRecipe.FilterType.Bandpass:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
            default:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                break;
        }
        var a0 = 1 + alpha;
        var a1 = -2 * cos;
        var a2 = 1 - alpha;
        b0 /= a0; b1 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        // Pass 0 only winds up the filter state and leaves the buffer alone; pass 1 goes on from
        // that state and writes. Without a loop only pass 1 runs, from zero state.
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < buffer.Length; i++)
            {
                var x = buffer[i];
                var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1; x1 = x; y2 = y1; y1 = y;
                if (pass == 1) buffer[i] = y;
            }
        }
    }

    private sealed class XorShift(uint seed)
    {
        /// <summary>
        /// A zero state would stay zero under the shifts below, so seed 0 is replaced.
        /// </summary>
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public double NextSigned()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue * 2 - 1;
        }
    }
}
