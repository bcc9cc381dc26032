namespace PungPile.Engine;

/// <summary>
/// The preferences database cannot be read now (in use by another program, not readable, a folder in its
/// place). Not damage: the file is left where it is, and the message says what to do.
/// </summary>
public sealed class PrefsUnavailableException : IOException
{
    public string FilePath { get; }

    public PrefsUnavailableException(string path, string message, Exception? inner = null) : base(message, inner)
    {
        FilePath = path;
    }
}
