/*
 * Synthesises the effects and the short stings by layering tones, plucks, bells and filtered noise
 * into a fresh buffer per call, with no state shared between calls. Lengths and start times are in
 * seconds, which At turns into sample positions for Mix. Filter reshapes its buffer in place, so a
 * noise layer has to be filtered before it is mixed. Program trims and levels the finished
 * effects, so their gains here mainly set the balance between layers. The stings are not levelled
 * on their own before being mixed with speech, so their gains also decide how loud they sit
 * against the voice.
 */
using static PungPile.SoundGen.Synth;

namespace PungPile.SoundGen;

/// Recipes of the sound effects. Each returns a mono buffer at 44100 Hz before levelling.
static class Sounds
{
    /// <summary>
    /// The body glides from 700 to 1800 Hz in 20 ms, which gives the bubbly pop. Sine gets 0 as its
    /// frequency here because the pitch comes from the last lambda.
    /// </summary>
    public static float[] Click()
    {
        var b = New(0.09);
        Mix(b, Sine(0, 0.09, t => Math.Exp(-t / 0.018) * Math.Min(1, t / 0.001), t => 700 + 1100 * Math.Min(1, t / 0.02)), 0, 0.9f);
        Mix(b, Sine(0, 0.05, t => Math.Exp(-t / 0.01), t => 2600), 0, 0.2f);
        var tick = NoiseBurst(0.01, 11, t => Math.Exp(-t / 0.0015));
        Filter(tick, "bp", _ => 3500, 1.2);
        Mix(b, tick, 0, 0.6f);
        return b;
    }

    public static float[] Clear()
    {
        // whoosh toward the tray, then the soft tock of the tile landing
        var b = New(0.42);
        // The noise swells as half a sine over its 0.26 s, so it starts and ends at silence, while
        // the band centre climbs from 700 to 4900 Hz.
        var w = NoiseBurst(0.26, 21, t => Math.Sin(Math.PI * Math.Min(1, t / 0.26)) * (0.4 + t * 2));
        Filter(w, "bp", t => 700 + 4200 * (t / 0.26), 1.6);
        Mix(b, w, 0, 1.6f);
        // The landing starts 60 ms before the whoosh ends, so the two overlap without a gap. All
        // three landing layers share this offset and must move together.
        int land = At(0.2);
        Mix(b, Sine(0, 0.12, t => Math.Exp(-t / 0.025), t => 1050 - 300 * Math.Min(1, t / 0.03)), land, 0.6f);
        Mix(b, Sine(0, 0.12, t => Math.Exp(-t / 0.04), t => 260), land, 0.45f);
        var tk = NoiseBurst(0.015, 23, t => Math.Exp(-t / 0.002));
        Filter(tk, "bp", _ => 2400, 2);
        Mix(b, tk, land, 0.5f);
        return b;
    }

    /// <summary>
    /// The thump starts at 225 Hz and drops towards 55 Hz, passing about 118 Hz after 30 ms. The
    /// bells stack a root, its fifth and its octave (88, 95, 100).
    /// </summary>
    public static float[] Peng()
    {
        var b = New(0.9);
        // punchy thump
        Mix(b, Sine(0, 0.25, t => Math.Exp(-t / 0.07) * Math.Min(1, t / 0.002), t => 55 + 170 * Math.Exp(-t / 0.03)), 0, 1.0f);
        // bright bell chord
        foreach (var (n, g) in new[] { (88.0, 0.5f), (95.0, 0.35f), (100.0, 0.28f) })
            Mix(b, Bell(Midi(n), 0.85, 0.28, 0.8f), At(0.005), g);
        // splash
        var s = NoiseBurst(0.5, 31, t => Math.Exp(-t / 0.09) * Math.Min(1, t / 0.003));
        Filter(s, "hp", _ => 5500, 0.7);
        Mix(b, s, 0, 0.35f);
        // snap
        var sn = NoiseBurst(0.03, 33, t => Math.Exp(-t / 0.006));
        Filter(sn, "bp", _ => 1800, 1.0);
        Mix(b, sn, 0, 0.9f);
        return Reverb(b, 0.25, 0.4);
    }

    public static float[] Warn()
    {
        // two quick falling "uh-oh" tones, soft square-ish: noticeable over the music without alarming
        var b = New(0.5);
        // The second tone lies five semitones lower and enters at 0.16 s, when the first, 0.2 s
        // long, has decayed to about a tenth.
        foreach (var (at, note) in new[] { (0.0, 81.0), (0.16, 76.0) })
        {
            double f0 = Midi(note);
            var tone = Saw(_ => f0, 0.2, t => Math.Min(1, t / 0.006) * Math.Exp(-t / 0.07), 6);
            Filter(tone, "lp", _ => 2600, 0.8);
            Mix(b, tone, At(at), 0.8f);
            Mix(b, Sine(f0 / 2, 0.18, t => Math.Min(1, t / 0.004) * Math.Exp(-t / 0.06)), At(at), 0.35f);
        }
        return Reverb(b, 0.15, 0.25);
    }

    public static float[] Coin()
    {
        var b = New(0.55);
        Mix(b, Bell(Midi(83), 0.12, 0.05, 0.6f), 0, 0.6f);     // B5
        Mix(b, Bell(Midi(88), 0.5, 0.16, 0.7f), At(0.07), 0.8f); // E6
        return Reverb(b, 0.18, 0.3);
    }

    public static float[] CoinTree()
    {
        var b = New(1.2);
        var n = new Noise(41);
        int[] scale = { 86, 88, 91, 93, 95, 98, 100, 103 };
        for (int i = 0; i < scale.Length; i++)
        {
            // The random delay of up to 20 ms loosens the rhythm but stays well below the 75 ms
            // step, so the chimes keep their rising order.
            double t = i * 0.075 + n.Range(0, 0.02);
            Mix(b, Bell(Midi(scale[i]), 0.45, 0.12, 0.7f), At(t), 0.55f);
            Mix(b, Bell(Midi(scale[i] - 5), 0.2, 0.05, 0.5f), At(t + 0.01), 0.2f);
        }
        return Reverb(b, 0.25, 0.4);
    }

    public static float[] NewKind()
    {
        // a magic sparkle run upward over a soft swell
        var b = New(1.4);
        int[] run = { 84, 86, 88, 91, 93, 96, 98, 100, 103, 105 };
        for (int i = 0; i < run.Length; i++)
            Mix(b, Bell(Midi(run[i]), 0.7, 0.2, 0.6f), At(i * 0.045), 0.45f);
        // The chord's 0.8 s hold and 0.45 s release end at 1.25 s, inside the 1.3 s tone, so it
        // fades out instead of being cut.
        foreach (int note in new[] { 72, 76, 79, 84 })
            Mix(b, Sine(Midi(note), 1.3, t => Adsr(t, 0.25, 0.2, 0.7, 0.8, 0.45)), 0, 0.12f);
        var sh = NoiseBurst(0.6, 51, t => Math.Sin(Math.PI * t / 0.6) * 0.5);
        Filter(sh, "hp", _ => 7000, 0.7);
        Mix(b, sh, 0, 0.25f);
        return Reverb(b, 0.35, 0.6);
    }

    public static float[] Popup()
    {
        var b = New(0.3);
        Mix(b, Sine(0, 0.22, t => Math.Min(1, t / 0.008) * Math.Exp(-t / 0.07), t => 320 + 520 * Math.Min(1, t / 0.1)), 0, 0.9f);
        // This layer repeats the glide above at twice the frequency, staying an octave higher
        // throughout; change both formulas together.
        Mix(b, Sine(0, 0.22, t => Math.Min(1, t / 0.008) * Math.Exp(-t / 0.05), t => 2 * (320 + 520 * Math.Min(1, t / 0.1))), 0, 0.25f);
        Mix(b, Bell(Midi(91), 0.25, 0.07, 0.5f), At(0.08), 0.25f);
        return Reverb(b, 0.15, 0.25);
    }

    public static float[] Fill()
    {
        // rising bubbles, like a jar filling up
        var b = New(0.75);
        for (int i = 0; i < 9; i++)
        {
            // Base pitches grow by 14% a step, from 380 Hz to about 1084 Hz for the ninth bubble,
            // and each bubble itself rises 60% in its 80 ms. The last one ends at 0.52 s, just
            // after the closing bell enters at 0.5 s.
            double f0 = 380 * Math.Pow(1.14, i);
            Mix(b, Sine(0, 0.08, t => Math.Min(1, t / 0.004) * Math.Exp(-t / 0.025), t => f0 * (1 + 0.6 * t / 0.08)), At(i * 0.055), 0.7f);
        }
        Mix(b, Bell(Midi(96), 0.3, 0.1, 0.5f), At(0.5), 0.3f);
        return Reverb(b, 0.2, 0.35);
    }

    public static float[] Success()
    {
        var b = New(2.2);
        int[] up = { 72, 76, 79, 84 };
        for (int i = 0; i < up.Length; i++)
        {
            Mix(b, Pluck(Midi(up[i]), 0.6, (uint)(60 + i), 0.997, 0.3), At(i * 0.11), 0.6f);
            Mix(b, Bell(Midi(up[i] + 12), 0.5, 0.12, 0.6f), At(i * 0.11), 0.25f);
        }
        // The run's last note starts at 0.33 s, so the chord follows after 0.15 s rather than the
        // run's 0.11 s, a slight hold before the arrival.
        double chordAt = 0.48;
        foreach (int n in new[] { 72, 76, 79, 84, 88 })
        {
            Mix(b, Pluck(Midi(n), 1.6, (uint)(70 + n), 0.9985, 0.3), At(chordAt), 0.32f);
            Mix(b, Sine(Midi(n), 1.6, t => Adsr(t, 0.02, 0.3, 0.5, 1.0, 0.6)), At(chordAt), 0.1f);
        }
        Mix(b, Bell(Midi(96), 1.2, 0.4, 0.7f), At(chordAt), 0.3f);
        var sh = NoiseBurst(0.35, 81, t => Math.Exp(-t / 0.1));
        Filter(sh, "hp", _ => 6000, 0.7);
        Mix(b, sh, At(chordAt), 0.3f);
        Mix(b, Sine(0, 0.2, t => Math.Exp(-t / 0.06), t => 60 + 120 * Math.Exp(-t / 0.03)), At(chordAt), 0.6f);
        return Reverb(b, 0.3, 0.8);
    }

    public static float[] Fail()
    {
        // a gentle sad trombone: four falling notes, the last one wobbling
        var b = New(2.0);
        double[] notes = { 67, 66, 65, 64 };
        double[] starts = { 0, 0.3, 0.6, 0.9 };
        double[] lens = { 0.28, 0.28, 0.28, 0.85 };
        for (int i = 0; i < 4; i++)
        {
            double f = Midi(notes[i] - 12);
            double len = lens[i];
            bool last = i == 3;
            // Only the last note bends: a 1.2% vibrato at 5.5 Hz plus a droop of 3% per second.
            // Max holds the vibrato's phase at zero for the first 0.15 s, so it sets in without a
            // pitch jump. The extra 0.1 s of length leaves room for the 0.09 s release.
            var s = Saw(t => f * (last ? 1 + 0.012 * Math.Sin(2 * Math.PI * 5.5 * Math.Max(0, t - 0.15)) : 1) * (1 - (last ? 0.03 * t : 0)),
                len + 0.1, t => Adsr(t, 0.03, 0.05, 0.85, len, 0.09));
            // The cutoff opens from 500 to 1900 Hz in 80 ms for a brassy onset, then slowly closes
            // again on the last note.
            Filter(s, "lp", t => 500 + 1400 * Math.Min(1, t / 0.08) * (last ? 1 - 0.4 * t : 1), 1.4);
            Mix(b, s, At(starts[i]), 0.8f);
        }
        return Reverb(b, 0.2, 0.5);
    }

    // ---- short stings mixed under the voice cues ----

    public static float[] StingUp(int root, double gap, int count)
    {
        var b = New(gap * count + 0.8);
        int[] pent = { 0, 2, 4, 7, 9, 12, 14, 16 };
        for (int i = 0; i < count; i++)
            Mix(b, Bell(Midi(root + pent[i % pent.Length]), 0.7, 0.18, 0.6f), At(i * gap), 0.4f);
        return b;
    }

    /// <summary>
    /// Every layer lasts the full length of the buffer. The pluck seed follows the note number, so
    /// different notes get different seeds.
    /// </summary>
    public static float[] Chord(int[] notes, double seconds)
    {
        var b = New(seconds);
        foreach (int n in notes)
        {
            Mix(b, Pluck(Midi(n), seconds, (uint)(90 + n), 0.998, 0.35), 0, 0.3f);
            Mix(b, Bell(Midi(n + 12), seconds, 0.3, 0.5f), 0, 0.12f);
        }
        return b;
    }

    public static float[] Ticks(int count, double gap)
    {
        var b = New(count * gap + 0.1);
        for (int i = 0; i < count; i++)
        {
            var t = NoiseBurst(0.03, (uint)(100 + i), x => Math.Exp(-x / 0.004));
            // The band centre alternates between 3200 and 2300 Hz, like the tick and tock of a
            // clock. The lambda reads the loop variable, so filtering has to happen within the
            // same pass.
            Filter(t, "bp", _ => i % 2 == 0 ? 3200 : 2300, 4);
            Mix(b, t, At(i * gap), 0.9f);
        }
        return b;
    }

    /// <summary>
    /// Two bells drop five semitones, the same interval as in Warn, and the lower one rings longer.
    /// </summary>
    public static float[] Falling()
    {
        var b = New(1.0);
        Mix(b, Bell(Midi(76), 0.6, 0.2, 0.4f), 0, 0.35f);
        Mix(b, Bell(Midi(71), 0.8, 0.3, 0.4f), At(0.22), 0.35f);
        return b;
    }
}
