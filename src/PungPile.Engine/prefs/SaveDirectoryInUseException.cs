namespace PungPile.Engine;

/// <summary>Another game process runs with the same save directory.</summary>
public sealed class SaveDirectoryInUseException : IOException
{
    public string DirectoryPath { get; }

    public SaveDirectoryInUseException(string dir, Exception? inner = null)
        : base($"the game is already running with the save directory {dir}; close it first (or pass another --save-dir)", inner)
    {
        DirectoryPath = dir;
    }
}
