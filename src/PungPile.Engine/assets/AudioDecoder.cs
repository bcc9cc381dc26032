/*
 * Turns a sound file into an AudioClip by reading only its format and length up front and handing
 * the clip a delegate that decodes the samples later. Names ending in .ogg go to NVorbis;
 * everything else is parsed as WAV. Bad WAV headers therefore fail at load, while the samples are
 * converted when the clip first needs them.
 */
using System.Buffers.Binary;

namespace PungPile.Engine;

/// <summary>Reads WAV (16-bit PCM) and Ogg Vorbis files; the samples are decoded on first play.</summary>
public static class AudioDecoder
{
    public static AudioClip Load(string name, string file)
    {
        if (file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            using var r = new NVorbis.VorbisReader(file);
            float len = (float)r.TotalTime.TotalSeconds;
            // Captures just the path, since the reader above is disposed on return; the file must
            // still be there at first play.
            return new AudioClip(name, len, r.SampleRate, r.Channels, () => DecodeOgg(file));
        }
        var bytes = File.ReadAllBytes(file);
        var (rate, ch, dataOff, dataLen) = ParseWav(bytes, file);
        // Two bytes per sample: 176400 bytes in 2 channels at 44100 Hz are 88200 samples, or 1
        // second.
        float seconds = dataLen / 2f / ch / rate;
        return new AudioClip(name, seconds, rate, ch, () =>
        {
            var s = new short[dataLen / 2];
            for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(dataOff + i * 2, 2));
            return (s, rate, ch);
        });
    }

    static (int Rate, int Channels, int DataOffset, int DataLength) ParseWav(byte[] b, string file)
    {
        if (b.Length < 44 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E')
            throw new InvalidDataException($"{file}: not a WAV file");
        int pos = 12, rate = 0, ch = 0, bits = 0;
        // Walks the chunks until "data", skipping unknown ones; a chunk header takes 8 bytes.
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4, 4));
            int body = pos + 8;
            if (id == "fmt ")
            {
                int format = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body, 2));
                ch = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 14, 2));
                if (format != 1 || bits != 16) throw new InvalidDataException($"{file}: only 16-bit PCM WAV is supported");
            }
            else if (id == "data")
            {
                // The rate stays 0 until a "fmt " chunk is read, so this enforces the chunk order.
                if (rate == 0) throw new InvalidDataException($"{file}: data before fmt");
                // Cuts a declared size that runs past the file and drops an odd last byte, so 7
                // becomes 6 and each sample has both bytes.
                int len = Math.Min(size, b.Length - body) & ~1;
                return (rate, ch, body, len);
            }
            // Chunks are padded to even length: a body at 20 with size 5 puts the next header at
            // 26.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{file}: no audio data");
    }

    static (short[], int, int) DecodeOgg(string file)
    {
        using var r = new NVorbis.VorbisReader(file);
        var all = new List<short>((int)(r.TotalSamples * r.Channels));
        var buf = new float[4096 * r.Channels];
        int n;
        // Clamping before the cast keeps loud peaks from wrapping: 1.5 scales to 49150 and is
        // stored as 32767.
        while ((n = r.ReadSamples(buf, 0, buf.Length)) > 0)
            for (int i = 0; i < n; i++) all.Add((short)Math.Clamp((int)(buf[i] * 32767f), short.MinValue, short.MaxValue));
        return (all.ToArray(), r.SampleRate, r.Channels);
    }
}
