/*
 * Turns a sound file into an AudioClip whose samples are produced by a decoder the clip runs on
 * first use. Load opens the file at once to learn its length, rate and channels, choosing Ogg
 * Vorbis by extension and treating any other name as WAV. WAV bytes stay in memory for the later
 * decode, while an Ogg file is opened again then, so it must still be readable at first play.
 * Faults at either stage go through Warn, which records the path in a locked set that later loads
 * consult.
 */
using System.Buffers.Binary;

namespace PungPile.Engine;

/// <summary>
/// Reads WAV (16-bit PCM) and Ogg Vorbis files; the samples are decoded on first play. A file that cannot be
/// read or decoded is one warning naming it, and its clip plays silence: a sound is never worth a crash.
/// </summary>
public static class AudioDecoder
{
    // Files already warned about: each is said once per run, however often it is played.
    static readonly HashSet<string> s_Broken = new(StringComparer.Ordinal);

    /// <summary>
    /// A file already recorded as broken gets a silent clip without being opened again. Exceptions
    /// outside IsDecodeFault reach the caller.
    /// </summary>
    public static AudioClip Load(string name, string file)
    {
        if (IsBroken(file)) return Silent(name);
        try
        {
            return Open(name, file);
        }
        catch (Exception e) when (IsDecodeFault(e))
        {
            Warn(file, e);
            return Silent(name);
        }
    }

    /// <summary>Whether <paramref name="file"/> was found undecodable (and plays silence).</summary>
    public static bool IsBroken(string file)
    {
        lock (s_Broken) return s_Broken.Contains(file);
    }

    static AudioClip Open(string name, string file)
    {
        if (file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            using var r = new NVorbis.VorbisReader(file);
            float len = (float)r.TotalTime.TotalSeconds;
            int rate = r.SampleRate, channels = r.Channels;
            if (rate <= 0 || channels <= 0 || !float.IsFinite(len)) throw new InvalidDataException($"{file}: no audio in it");
            // The reader is disposed on return, so the lambda captures only the path and header
            // values, and DecodeOgg opens its own reader.
            return new AudioClip(name, len, rate, channels, () => Guarded(file, rate, channels, () => DecodeOgg(file)));
        }
        var bytes = File.ReadAllBytes(file);
        var (rate2, ch, dataOff, dataLen) = ParseWav(bytes, file);
        // Bytes to samples, to frames, to seconds: 176400 bytes in stereo at 44100 Hz are 88200
        // samples, 44100 frames, 1 second.
        float seconds = dataLen / 2f / ch / rate2;
        return new AudioClip(name, seconds, rate2, ch, () =>
        {
            var s = new short[dataLen / 2];
            for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(dataOff + i * 2, 2));
            return (s, rate2, ch);
        });
    }

    /// <summary>
    /// On a fault the clip keeps its announced rate and channels but holds just two silent frames.
    /// </summary>
    static (short[], int, int) Guarded(string file, int rate, int channels, Func<(short[], int, int)> decode)
    {
        try { return decode(); }
        catch (Exception e) when (IsDecodeFault(e))
        {
            Warn(file, e);
            return (new short[channels * 2], rate, channels);
        }
    }

    static bool IsDecodeFault(Exception e)
        => e is InvalidDataException or ArgumentException or InvalidOperationException or IOException
            or IndexOutOfRangeException or OverflowException or NotSupportedException or EndOfStreamException;

    static void Warn(string file, Exception e)
    {
        lock (s_Broken)
        {
            // Add returns false for a path already present, which keeps the warning to one even
            // when threads race.
            if (!s_Broken.Add(file)) return;
        }
        Log.Warning($"sound {file} cannot be decoded ({e.Message}); it stays silent");
    }

    // A short run of silence, so every player of the clip works as with any other.
    static AudioClip Silent(string name) => new(name, 0.05f, 22050, 1, () => (new short[1102], 22050, 1));

    static (int Rate, int Channels, int DataOffset, int DataLength) ParseWav(byte[] b, string file)
    {
        if (b.Length < 44 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E')
            throw new InvalidDataException($"{file}: not a WAV file");
        int pos = 12, rate = 0, ch = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4, 4));
            int body = pos + 8;
            if (size < 0) throw new InvalidDataException($"{file}: a chunk of negative size");
            if (id == "fmt ")
            {
                // The fields read below end at byte 16 of the chunk body.
                if (body + 16 > b.Length) throw new InvalidDataException($"{file}: the format chunk is cut short");
                int format = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body, 2));
                ch = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 14, 2));
                if (format != 1 || bits != 16) throw new InvalidDataException($"{file}: only 16-bit PCM WAV is supported");
                if (ch <= 0 || rate <= 0) throw new InvalidDataException($"{file}: {ch} channels at {rate} Hz");
            }
            else if (id == "data")
            {
                // The fmt branch rejects a rate of zero or less, so zero here means no fmt chunk
                // has come yet.
                if (rate == 0) throw new InvalidDataException($"{file}: data before fmt");
                // A size past the end of the file is cut to what is there, then rounded down to
                // whole samples: 1001 becomes 1000.
                int len = Math.Min(size, b.Length - body) & ~1;
                return (rate, ch, body, len);
            }
            // Chunks are padded to even length: a body at 20 of size 5 puts the next chunk at 26.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{file}: no audio data");
    }

    static (short[], int, int) DecodeOgg(string file)
    {
        using var r = new NVorbis.VorbisReader(file);
        // Only a starting capacity, clamped so that a bad total cannot request a huge list; the
        // list still grows as needed.
        var all = new List<short>((int)Math.Clamp(r.TotalSamples * r.Channels, 0, 1 << 26));
        var buf = new float[4096 * r.Channels];
        int n;
        // Samples beyond full scale are clamped, since a plain cast would wrap: 1.5 gives 49150,
        // stored as 32767.
        while ((n = r.ReadSamples(buf, 0, buf.Length)) > 0)
            for (int i = 0; i < n; i++) all.Add((short)Math.Clamp((int)(buf[i] * 32767f), short.MinValue, short.MaxValue));
        return (all.ToArray(), r.SampleRate, r.Channels);
    }
}
