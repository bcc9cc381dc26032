/*
 * Picks the folder for the saves, creates it and returns its path. The public Resolve gathers the
 * platform, environment and user folders and passes them to the internal overload, which chooses
 * from its arguments alone. An override wins over the platform's rule, and an unknown base folder
 * throws.
 */
using System.Runtime.InteropServices;

namespace PungPile.Engine;

/// <summary>Where the game keeps its saves and its log: the user's data folder unless --save-dir names another.</summary>
public static class SaveDirectory
{
    public const string AppFolder = "PungPile";

    /// <summary>Resolves and creates the save directory.</summary>
    public static string Resolve(string? overrideDir)
        => Resolve(overrideDir, Environment.GetEnvironmentVariable, CurrentPlatform(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal enum Platform { Linux, Windows, MacOS }

    internal static Platform CurrentPlatform()
        => RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Platform.Windows
         : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Platform.MacOS
         : Platform.Linux;

    internal static string Resolve(string? overrideDir, Func<string, string?> env, Platform platform, string home, string localAppData)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            // A relative override counts from the working directory, and AppFolder is not
            // appended.
            dir = Path.GetFullPath(overrideDir);
        }
        else
        {
            switch (platform)
            {
                case Platform.Windows:
                    // Combining an empty base with AppFolder would give a relative path, putting
                    // saves under the working directory.
                    if (string.IsNullOrEmpty(localAppData)) throw new InvalidOperationException("The local application data folder is unknown; pass --save-dir.");
                    dir = Path.Combine(localAppData, AppFolder);
                    break;
                case Platform.MacOS:
                    dir = Path.Combine(RequireHome(home), "Library", "Application Support", AppFolder);
                    break;
                default:
                    // The XDG rules ignore a relative XDG_DATA_HOME.
                    string? xdg = env("XDG_DATA_HOME");
                    // With /data this gives /data/PungPile; unset, empty or relative, it gives
                    // .local/share/PungPile under home. Home is required only in that second case.
                    dir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                        ? Path.Combine(xdg, AppFolder)
                        : Path.Combine(RequireHome(home), ".local", "share", AppFolder);
                    break;
            }
        }
        // An existing folder is left as it is; a failure to create one reaches the caller.
        Directory.CreateDirectory(dir);
        return dir;
    }

    static string RequireHome(string home)
        => string.IsNullOrEmpty(home) ? throw new InvalidOperationException("The home folder is unknown; pass --save-dir.") : home;
}
