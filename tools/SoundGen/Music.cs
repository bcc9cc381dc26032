using static PungPile.SoundGen.Synth;

namespace PungPile.SoundGen;

/// The home music: 16 bars at 96 bpm in D major pentatonic (40 s), a plucked-zither tune over
/// pad, bass, arpeggio and light wood percussion. Built as a circular buffer so it loops cleanly.
static class Music
{
    const double Bpm = 96;
    const double Beat = 60 / Bpm;
    const int Bars = 16;
    public static double Length => Bars * 4 * Beat;

    // chord of each bar: D, Bm, G, A repeated
    static readonly int[][] Chords = { new[] { 62, 66, 69 }, new[] { 59, 62, 66 }, new[] { 55, 59, 62 }, new[] { 57, 61, 64 } };

    // melody: (bar, beat, midi, beats)
    static readonly (int bar, double beat, int note, double len)[] Tune = BuildTune();

    static (int, double, int, double)[] BuildTune()
    {
        var a = new List<(int, double, int, double)>();
        // phrase A
        (double, int, double)[] b1 = { (0, 78, 1), (1, 76, 0.5), (1.5, 74, 0.5), (2, 76, 1), (3, 69, 1) };
        (double, int, double)[] b2 = { (0, 71, 1.5), (1.5, 74, 0.5), (2, 78, 1), (3, 76, 1) };
        (double, int, double)[] b3 = { (0, 74, 1), (1, 71, 1), (2, 74, 0.5), (2.5, 76, 0.5), (3, 71, 1) };
        (double, int, double)[] b4 = { (0, 69, 2), (2, 76, 1.5) };
        (double, int, double)[] b4b = { (0, 69, 1), (1, 71, 0.5), (1.5, 74, 0.5), (2, 76, 2) };
        // phrase B, higher
        (double, int, double)[] b9 = { (0, 81, 1), (1, 78, 1), (2, 76, 0.5), (2.5, 78, 0.5), (3, 81, 1) };
        (double, int, double)[] b10 = { (0, 83, 1.5), (1.5, 81, 0.5), (2, 78, 2) };
        (double, int, double)[] b11 = { (0, 76, 1), (1, 74, 0.5), (1.5, 76, 0.5), (2, 71, 1), (3, 74, 1) };
        (double, int, double)[] b12 = { (0, 76, 3) };
        (double, int, double)[] b16 = { (0, 76, 1), (1, 74, 1), (2, 69, 1.5) };
        var bars = new[] { b1, b2, b3, b4, b1, b2, b3, b4b, b9, b10, b11, b12, b1, b2, b3, b16 };
        for (int bar = 0; bar < bars.Length; bar++)
            foreach (var (beat, note, len) in bars[bar]) a.Add((bar, beat, note, len));
        return a.ToArray();
    }

    /// Low-pass that takes the noisy edge off a pluck's excitation.
    static float[] Soft(float[] b, double cutoff)
    {
        Filter(b, "lp", _ => cutoff, 0.7);
        return b;
    }

    static int At(int bar, double beat) => Synth.At((bar * 4 + beat) * Beat);

    public static float[] Render()
    {
        int n = Synth.At(Length);
        var loop = new float[n];
        uint seed = 1000;

        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar % 4];
            // pad: soft sines through the bar, overlapping into the next
            foreach (int note in chord)
            {
                var pad = Sine(Midi(note), 4 * Beat + 1.2, t => Adsr(t, 0.6, 0.5, 0.75, 4 * Beat, 1.1) * (1 + 0.08 * Math.Sin(2 * Math.PI * 0.5 * t)));
                MixWrap(loop, pad, At(bar, 0), 0.045f);
                var pad2 = Sine(Midi(note + 12) * 1.003, 4 * Beat + 1.2, t => Adsr(t, 0.8, 0.5, 0.6, 4 * Beat, 1.1));
                MixWrap(loop, pad2, At(bar, 0), 0.018f);
            }
            // bass on beats 1 and 3
            int root = chord[0] - 24;
            MixWrap(loop, Soft(Pluck(Midi(root), 1.6, seed++, 0.995, 0.85), 450), At(bar, 0), 0.55f);
            MixWrap(loop, Soft(Pluck(Midi(root + 7), 1.2, seed++, 0.995, 0.85), 450), At(bar, 2), 0.4f);
            MixWrap(loop, Sine(Midi(root), 1.2, t => Adsr(t, 0.01, 0.3, 0.5, 0.9, 0.3)), At(bar, 0), 0.12f);
            // arpeggio in eighths
            int[] pattern = { chord[0], chord[2], chord[0] + 12, chord[1] + 12, chord[0] + 12, chord[2], chord[1], chord[2] };
            for (int k = 0; k < 8; k++)
            {
                float g = k % 2 == 0 ? 0.16f : 0.11f;
                if (bar >= 8 && bar < 12) g *= 1.2f;
                MixWrap(loop, Soft(Pluck(Midi(pattern[k]), 0.9, seed++, 0.993, 0.6), 3000), At(bar, k * 0.5), g);
            }
            // percussion: wood block on 2 and 4, shaker on the off-beats
            for (int beat = 1; beat < 4; beat += 2)
            {
                var wb = Sine(0, 0.08, t => Math.Exp(-t / 0.018), t => 1250);
                var wb2 = Sine(0, 0.08, t => Math.Exp(-t / 0.012), t => 2100);
                MixWrap(loop, wb, At(bar, beat), 0.07f);
                MixWrap(loop, wb2, At(bar, beat), 0.03f);
            }
            for (int k = 0; k < 8; k++)
            {
                var sh = NoiseBurst(0.06, seed++, t => Math.Min(1, t / 0.006) * Math.Exp(-t / 0.02));
                Filter(sh, "hp", _ => 7000, 0.8);
                MixWrap(loop, sh, At(bar, k * 0.5 + 0.25), k % 2 == 0 ? 0.03f : 0.05f);
            }
        }
        // tune: plucked zither with a faint bell an octave above
        foreach (var (bar, beat, note, len) in Tune)
        {
            double secs = len * Beat + 1.4;
            MixWrap(loop, Soft(Pluck(Midi(note), secs, seed++, 0.9975, 0.5), 5000), At(bar, beat), 0.42f);
            MixWrap(loop, Bell(Midi(note + 12), secs, 0.35, 0.4f), At(bar, beat), 0.06f);
        }

        // circular reverb: run two laps and keep the second, whose tail came from the first
        var twice = new float[2 * n];
        Array.Copy(loop, 0, twice, 0, n);
        Array.Copy(loop, 0, twice, n, n);
        var wet = Reverb(twice, 0.5, 0.0, 1.1);
        var outp = new float[n];
        Array.Copy(wet, n, outp, 0, n);
        return outp;
    }

    /// Rotates the loop to start at the rising zero crossing nearest its start, so the
    /// first sample is (near) zero and the last one leads into it with the same slope.
    public static float[] StartAtZeroCrossing(float[] loop)
    {
        int n = loop.Length;
        int best = 0;
        for (int d = 0; d < Synth.At(0.02); d++)
        {
            foreach (int cand in new[] { d, n - d })
            {
                int i = cand % n;
                float prev = loop[(i - 1 + n) % n], cur = loop[i];
                if (prev < 0 && cur >= 0) { best = i; goto found; }
            }
        }
        found:
        var o = new float[n];
        for (int i = 0; i < n; i++) o[i] = loop[(best + i) % n];
        // put the crossing exactly on sample 0
        o[0] = 0;
        return o;
    }
}
