/*
 * Describes a sound by length and format while putting off the costly part, its samples, until
 * Samples is first read. The result is then kept for later reads.
 */
namespace PungPile.Engine;

/// <summary>A sound: 16-bit PCM decoded on first play.</summary>
public sealed class AudioClip : EngineObject
{
    Func<(short[] Samples, int Rate, int Channels)>? m_Decoder;
    short[]? m_Samples;
    public int SampleRate { get; private set; }
    public int Channels { get; private set; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public object? NativeHandle { get; set; }

    public AudioClip(string name, float length, int rate, int channels, Func<(short[] Samples, int Rate, int Channels)> decoder)
    {
        Name = name; Length = length; SampleRate = rate; Channels = channels; m_Decoder = decoder;
    }

    /// <summary>Interleaved 16-bit samples.</summary>
    public short[] Samples
    {
        get
        {
            if (m_Samples == null)
            {
                var d = m_Decoder!();
                // The decoder's rate and channel count replace the constructor's, so both can
                // change on first read.
                m_Samples = d.Samples; SampleRate = d.Rate; Channels = d.Channels;
                // Releases what the delegate captured, such as a WAV file's bytes. If decoding
                // throws, the delegate stays and the next read tries again.
                m_Decoder = null;
            }
            return m_Samples;
        }
    }
}
