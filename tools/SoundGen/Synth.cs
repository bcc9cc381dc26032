/*
 * Builds sounds offline as single-channel float buffers that callers layer and finish step by
 * step. Generators such as Bell, Pluck and Saw allocate a buffer, Mix and MixWrap add one into
 * another, and Filter, Limit, Gain and FadeIn rewrite theirs in place. Reverb, TrimTail and
 * Upsample2 return a new array instead, so their result must be kept. Level combines Peak,
 * ActiveRms, Gain and Limit, so anything that changes loudness afterwards undoes its result.
 * Nothing is shared between calls; only a Noise object carries state.
 */
namespace PungPile.SoundGen;

/// Minimal offline synthesiser: every sound is a float buffer at 44100 Hz built from
/// oscillators, envelopes, filters and a seeded noise source, so runs are repeatable.
static class Synth
{
    /// <summary>
    /// Reverb's delay lengths and Pluck's fade are plain sample counts, so a change here alters
    /// their duration.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>
    /// Rounds up while At rounds to nearest, so the two can differ by one: 0.00001 s gives 1 sample
    /// here and 0 from At.
    /// </summary>
    public static float[] New(double seconds) => new float[(int)Math.Ceiling(seconds * Rate)];

    public static int At(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 81 gives 880. Fractional notes work.
    /// </summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// Seeded xorshift noise in [-1, 1].
    public sealed class Noise
    {
        uint m_State;
        /// <summary>
        /// Zero must be replaced because xorshift maps it to itself and would never leave it.
        /// </summary>
        public Noise(uint seed) { m_State = seed == 0 ? 0x9E3779B9u : seed; }
        public uint NextU()
        {
            uint x = m_State;
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            m_State = x;
            return x;
        }
        /// <summary>
        /// The top 24 bits fit a float exactly. They span 0 to just under 2 before the shift, so -1
        /// can occur but 1 cannot.
        /// </summary>
        public float Next() => (NextU() >> 8) / (float)(1 << 23) - 1f;
        public double Range(double a, double b) => a + (b - a) * ((NextU() >> 8) / (double)(1 << 24));
    }

    public static void Mix(float[] dst, float[] src, int offset, float gain = 1f)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            // Samples that land outside dst are dropped, so a negative offset skips the start of
            // src. Sums are not clamped and may exceed 1.
            if (j >= 0 && j < dst.Length) dst[j] += src[i] * gain;
        }
    }

    /// Mixes with wrap-around: what runs past the end continues at the start (for loops).
    public static void MixWrap(float[] dst, float[] src, int offset, float gain = 1f)
    {
        int n = dst.Length;
        for (int i = 0; i < src.Length; i++)
        {
            // C# keeps the sign in %, hence the second step: with n = 10, position -3 gives -3,
            // then 7. dst must not be empty.
            int j = ((offset + i) % n + n) % n;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>
    /// s is the sustain level, len the time at which release starts and r its duration. With a = d
    /// = 0.1, s = 0.5, len = 1 and r = 0.2, t = 0.15 gives 0.75 and t = 1.1 gives 0.25. A zero a or
    /// d is never divided by, since its branch is then unreachable.
    /// </summary>
    public static float Adsr(double t, double a, double d, double s, double len, double r)
    {
        if (t < 0) return 0;
        double v;
        if (t < a) v = t / a;
        else if (t < a + d) v = 1 - (1 - s) * (t - a) / d;
        else v = s;
        if (t > len) v *= Math.Max(0, 1 - (t - len) / r);
        return (float)v;
    }

    /// Bell/chime voice: a sine with inharmonic partials, each decaying at its own rate.
    public static float[] Bell(double freq, double seconds, double decay, float bright = 1f)
    {
        var b = New(seconds);
        double[] ratio = { 1, 2.0, 2.76, 4.07, 5.4 };
        double[] amp = { 1, 0.45 * bright, 0.3 * bright, 0.16 * bright, 0.08 * bright };
        double[] dec = { 1, 0.7, 0.5, 0.35, 0.25 };
        for (int k = 0; k < ratio.Length; k++)
        {
            double f = freq * ratio[k];
            // Skips partials above 19845 Hz, close to the 22050 Hz limit where they would alias.
            // At 5000 Hz the last two are left out.
            if (f > Rate * 0.45) continue;
            double w = 2 * Math.PI * f / Rate;
            double tau = decay * dec[k];
            for (int i = 0; i < b.Length; i++)
            {
                double t = (double)i / Rate;
                // The 1.5 ms ramp starts each partial from zero to avoid a click; tau is the time
                // to fall to about 37%.
                double env = Math.Exp(-t / tau) * Math.Min(1, t / 0.0015);
                b[i] += (float)(amp[k] * env * Math.Sin(w * i));
            }
        }
        return b;
    }

    /// Plucked string (Karplus-Strong) with a seeded excitation: the soft zither of the music.
    public static float[] Pluck(double freq, double seconds, uint seed, double damping = 0.996, double brightness = 0.5)
    {
        var b = New(seconds);
        // The delay is a whole number of samples, so pitch is quantised: 440 Hz needs 100.2 and
        // gets 100.
        int period = Math.Max(2, (int)Math.Round(Rate / freq));
        var line = new float[period];
        var n = new Noise(seed);
        float prev = 0;
        for (int i = 0; i < period; i++)
        {
            // low-passed noise burst makes a rounder attack
            float x = n.Next();
            // brightness is the weight of the previous value, so a higher setting smooths the
            // burst more.
            prev = (float)(prev * brightness + x * (1 - brightness));
            line[i] = prev;
        }
        // A constant offset passes through the averaging loop losing only the damping, so it would
        // linger under the note unless removed.
        double mean = line.Average();
        for (int i = 0; i < period; i++) line[i] -= (float)mean;
        int idx = 0;
        float last = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float cur = line[idx];
            float nxt = line[(idx + 1) % period];
            // Averaging neighbours makes high harmonics die first. Damping applies once per
            // period, not per second, so higher notes fade sooner.
            float v = (float)(damping * 0.5 * (cur + nxt));
            b[i] = cur;
            line[idx] = v;
            last = v;
            idx = (idx + 1) % period;
        }
        _ = last;
        // short fade-in removes the click of the excitation edge
        for (int i = 0; i < Math.Min(b.Length, 40); i++) b[i] *= i / 40f;
        return b;
    }

    public static float[] Sine(double freq, double seconds, Func<double, double> env, Func<double, double>? freqEnv = null)
    {
        var b = New(seconds);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            // freqEnv replaces freq entirely and must return Hz, not a factor.
            double f = freqEnv?.Invoke(t) ?? freq;
            // Accumulating phase keeps the wave continuous while the frequency slides; computing
            // it as f * t would make it jump.
            phase += 2 * Math.PI * f / Rate;
            b[i] = (float)(Math.Sin(phase) * env(t));
        }
        return b;
    }

    /// Band-limited sawtooth by additive partials (no aliasing), for brass-like voices.
    public static float[] Saw(Func<double, double> freq, double seconds, Func<double, double> env, int partials = 24)
    {
        var b = New(seconds);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            double f = freq(t);
            phase += 2 * Math.PI * f / Rate;
            double s = 0;
            for (int k = 1; k <= partials; k++)
            {
                // Checked per sample because the pitch may move: 1000 Hz allows 19 partials, 100
                // Hz all 24 by default.
                if (f * k > Rate * 0.45) break;
                s += Math.Sin(phase * k) / k;
            }
            // The ideal series peaks near 1.57, which 0.6 brings to about 0.94; a truncated sum
            // overshoots a little.
            b[i] = (float)(s * 0.6 * env(t));
        }
        return b;
    }

    /// <summary>
    /// Equal seeds give identical noise, so layers need different seeds to sound independent.
    /// </summary>
    public static float[] NoiseBurst(double seconds, uint seed, Func<double, double> env)
    {
        var b = New(seconds);
        var n = new Noise(seed);
        for (int i = 0; i < b.Length; i++) b[i] = n.Next() * (float)env((double)i / Rate);
        return b;
    }

    /// RBJ biquad; the coefficients may change per sample through the cutoff function.
    public static void Filter(float[] b, string kind, Func<double, double> cutoff, double q)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            // The clamp keeps w0 strictly between 0 and pi, where the coefficients are usable. q
            // must be above zero.
            double f = Math.Clamp(cutoff((double)i / Rate), 20, Rate * 0.45);
            double w0 = 2 * Math.PI * f / Rate, cs = Math.Cos(w0), alpha = Math.Sin(w0) / (2 * q);
            double b0, b1, b2, a0, a1, a2;
            switch (kind)
            {
                case "lp": b0 = (1 - cs) / 2; b1 = 1 - cs; b2 = (1 - cs) / 2; break;
                case "hp": b0 = (1 + cs) / 2; b1 = -(1 + cs); b2 = (1 + cs) / 2; break;
                // Any kind other than "lp" or "hp" lands here, including a misspelt one.
                default: b0 = alpha; b1 = 0; b2 = -alpha; break; // band-pass
            }
            a0 = 1 + alpha; a1 = -2 * cs; a2 = 1 - alpha;
            double x0 = b[i];
            double y0 = (b0 * x0 + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            // Older values move first; the reverse order would overwrite x1 and y1 before they are
            // copied. The history stays in doubles, apart from the rounded buffer.
            x2 = x1; x1 = x0; y2 = y1; y1 = y0;
            b[i] = (float)y0;
        }
    }

    /// Small room: parallel combs into series all-passes, mixed under the dry signal.
    public static float[] Reverb(float[] dry, double wet, double tail = 0.6, double roomScale = 1.0)
    {
        int extra = At(tail);
        var outp = new float[dry.Length + extra];
        Array.Copy(dry, outp, dry.Length);
        int[] combs = { 1116, 1188, 1277, 1356, 1422, 1491 };
        var acc = new float[outp.Length];
        foreach (int c0 in combs)
        {
            // roomScale must leave every delay, here and in the all-passes, at least one sample
            // long.
            int c = (int)(c0 * roomScale);
            var buf = new float[c];
            int idx = 0;
            float store = 0;
            for (int i = 0; i < outp.Length; i++)
            {
                float input = i < dry.Length ? dry[i] : 0;
                float o = buf[idx];
                // Smoothing inside the feedback dulls each repeat. Its gain is at most 1, so the
                // 0.78 below makes the echoes die out; a factor of 1 or more would not.
                store = o * 0.8f + store * 0.2f;
                buf[idx] = input + store * 0.78f;
                idx = (idx + 1) % c;
                acc[i] += o;
            }
        }
        foreach (int a0 in new[] { 556, 441, 341 })
        {
            int a = (int)(a0 * roomScale);
            var buf = new float[a];
            int idx = 0;
            for (int i = 0; i < acc.Length; i++)
            {
                float bo = buf[idx];
                // Works in place, each stage feeding the next. A single 1 comes out as -1 at once,
                // 1 after a samples and 0.5 after 2a, which thickens the echoes.
                float o = -acc[i] + bo;
                buf[idx] = acc[i] + bo * 0.5f;
                idx = (idx + 1) % a;
                acc[i] = o;
            }
        }
        // Dividing by the comb count keeps wet independent of how many there are. The dry signal
        // stays at full level.
        for (int i = 0; i < outp.Length; i++) outp[i] += (float)(acc[i] * wet / combs.Length);
        return outp;
    }

    public static double Peak(float[] b)
    {
        double p = 0;
        foreach (var v in b) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// RMS over the loud part only (blocks within 30 dB of the loudest), so short tails
    /// do not make a sound look quieter than it is heard.
    public static double ActiveRms(float[] b)
    {
        int block = Rate / 50;
        var rms = new List<double>();
        // The second condition measures a buffer shorter than one 20 ms block as a single block.
        // In longer buffers a partial last block is ignored: 2000 samples give two blocks of 882.
        for (int i = 0; i + block <= b.Length || (i == 0 && b.Length > 0); i += block)
        {
            int end = Math.Min(b.Length, i + block);
            double s = 0;
            for (int j = i; j < end; j++) s += b[j] * (double)b[j];
            rms.Add(Math.Sqrt(s / Math.Max(1, end - i)));
            if (end == b.Length) break;
        }
        double max = rms.Count == 0 ? 0 : rms.Max();
        if (max <= 0) return 0;
        // The loudest block always passes, so the list is not empty when divided by.
        var loud = rms.Where(r => r > max * 0.0316).ToList();
        return Math.Sqrt(loud.Sum(r => r * r) / loud.Count);
    }

    /// <summary>
    /// -120 stands for silence but is not a floor: 1e-7 gives -140.
    /// </summary>
    public static double Db(double v) => v <= 0 ? -120 : 20 * Math.Log10(v);

    public static void Gain(float[] b, double g)
    {
        for (int i = 0; i < b.Length; i++) b[i] = (float)(b[i] * g);
    }

    /// Brings the active loudness to rmsDb, then holds peaks under peakDb with a smooth
    /// look-ahead limiter (at most maxSquashDb of reduction), so effects end up alike in level.
    public static void Level(float[] b, double peakDb, double rmsDb, double maxSquashDb = 6)
    {
        double p = Peak(b), r = ActiveRms(b);
        if (p <= 0) return;
        double ceiling = Math.Pow(10, peakDb / 20);
        // The smaller gain wins, so a spiky sound may stay below rmsDb. With peak 0.5, ceiling 1
        // and 6 dB of squash, gain stops near 3.99. If r is zero the second term is infinite and
        // the first applies.
        double g = Math.Min(ceiling / p * Math.Pow(10, maxSquashDb / 20), Math.Pow(10, rmsDb / 20) / r);
        Gain(b, g);
        Limit(b, ceiling);
        // the limiter's smoothing can leave a hair over: finish with a plain trim
        double p2 = Peak(b);
        if (p2 > ceiling) Gain(b, ceiling / p2);
    }

    public static void Limit(float[] b, double ceiling)
    {
        int look = At(0.004), release = At(0.06);
        var need = new float[b.Length];
        for (int i = 0; i < b.Length; i++)
        {
            float a = Math.Abs(b[i]);
            need[i] = a > ceiling ? (float)(ceiling / a) : 1f;
        }
        // gain reaches each needed value `look` samples early, then recovers over `release`
        var gain = new float[b.Length];
        float gcur = 1f;
        for (int i = b.Length - 1; i >= 0; i--)
        {
            // Running backwards turns recovery into a gradual drop before each peak. For a need of
            // 0.5, the sample before gets about 0.503.
            gcur = Math.Min(need[i], gcur + (1f - gcur) / look);
            gain[i] = gcur;
        }
        float gr = 1f;
        for (int i = 0; i < b.Length; i++)
        {
            // Gain falls at once to the prepared curve but rises slowly, and never exceeds what
            // the sample needs.
            gr = Math.Min(gain[i], gr + (1f - gr) / release);
            b[i] *= gr;
        }
    }

    /// Trims trailing near-silence and fades the last few milliseconds so nothing clicks.
    public static float[] TrimTail(float[] b, double thresholdDb = -60)
    {
        // The threshold is relative to the peak. The tiny minimum keeps it above zero for a silent
        // buffer, which then shrinks to one sample.
        double th = Math.Pow(10, thresholdDb / 20) * Math.Max(Peak(b), 1e-9);
        int end = b.Length;
        while (end > 1 && Math.Abs(b[end - 1]) < th) end--;
        int fade = Math.Min(end, At(0.01));
        var o = new float[end];
        Array.Copy(b, o, end);
        for (int i = 0; i < fade; i++) o[end - 1 - i] *= i / (float)fade;
        return o;
    }

    public static void FadeIn(float[] b, double seconds)
    {
        int n = Math.Min(b.Length, At(seconds));
        // With zero seconds the loop does not run, so n = 0 is never divided by.
        for (int i = 0; i < n; i++) b[i] *= i / (float)n;
    }

    /// Linear-phase 2x upsampling (22050 -> 44100) with a windowed-sinc interpolator.
    public static float[] Upsample2(float[] x)
    {
        const int Taps = 16;
        var y = new float[x.Length * 2];
        for (int i = 0; i < x.Length; i++)
        {
            // Even outputs are the input unchanged; only the midpoints are computed.
            y[2 * i] = x[i];
            double s = 0;
            for (int k = -Taps + 1; k <= Taps; k++)
            {
                int j = i + k;
                if (j < 0 || j >= x.Length) continue;
                // The midpoint is half a sample from its neighbours, so d runs from -15.5 to 15.5
                // and never hits zero. Inputs beyond the ends count as silence.
                double d = k - 0.5;
                double sinc = Math.Sin(Math.PI * d) / (Math.PI * d);
                double win = 0.5 + 0.5 * Math.Cos(Math.PI * d / Taps);
                s += x[j] * sinc * win;
            }
            y[2 * i + 1] = (float)s;
        }
        return y;
    }
}
