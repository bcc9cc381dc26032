namespace PungPile;

public enum AudioPlayMode
{
    Normal = 0,
    /// <summary>One player per clip on the channel: a playing clip is left alone, another one stops the rest.</summary>
    Unique = 1,
    /// <summary>No caller uses it; <see cref="AudioChannel.Play"/> ignores it.</summary>
    Force = 2,
    /// <summary>No caller uses it; <see cref="AudioChannel.Play"/> ignores it.</summary>
    Once = 3,
}
