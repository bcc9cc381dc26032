/*
 * Checks which folder save data goes to, and that a folder can be locked by one holder at a time.
 * The resolver takes the environment, platform, home and local data folder as arguments, so the
 * rules of all three platforms run on any machine, below a temporary folder. The lock tests work
 * on real folders and release a lock by disposing it.
 */
namespace PungPile.Engine.Tests.Prefs;

public class SaveDirectoryTests
{
    static readonly Func<string, string?> NoEnv = _ => null;

    [Fact]
    public void OverrideWinsAndIsCreated()
    {
        using var dir = new TempDir();
        string wanted = Path.Combine(dir.Path, "nested", "saves");
        string got = SaveDirectory.Resolve(wanted);
        Assert.Equal(Path.GetFullPath(wanted), got);
        Assert.True(Directory.Exists(got));
    }

    /// <summary>
    /// XDG_DATA_HOME counts only on Linux and only as an absolute path: relative/ignored falls back
    /// to .local/share under home.
    /// </summary>
    public static TheoryData<string, string?, string> Platforms => new()
    {
        // platform, XDG_DATA_HOME, expected below the temp root ("H" stands for home, "L" for local app data)
        { "Linux", null, "H/.local/share/PungPile" },
        { "Linux", "XDG", "XDG/PungPile" },
        { "Linux", "relative/ignored", "H/.local/share/PungPile" },
        { "Windows", "XDG", "L/PungPile" },
        { "MacOS", "XDG", "H/Library/Application Support/PungPile" },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void DefaultFolderFollowsThePlatform(string platform, string? xdg, string expected)
    {
        using var dir = new TempDir();
        string home = Path.Combine(dir.Path, "H");
        string local = Path.Combine(dir.Path, "L");
        // The marker XDG becomes an absolute path under the temp root; null and the relative path
        // are passed on unchanged.
        string? xdgValue = xdg == "XDG" ? Path.Combine(dir.Path, "XDG") : xdg;
        string got = SaveDirectory.Resolve(null, name => name == "XDG_DATA_HOME" ? xdgValue : null,
            Enum.Parse<SaveDirectory.Platform>(platform), home, local);
        Assert.Equal(Path.Combine(dir.Path, expected.Replace('/', Path.DirectorySeparatorChar)), got);
        Assert.True(Directory.Exists(got));
    }

    [Fact]
    public void UnknownHomeIsAClearError()
    {
        // With no override, no variable and an empty home there is nothing to build a path from,
        // so the message must name the option that helps.
        var e = Assert.Throws<InvalidOperationException>(() => SaveDirectory.Resolve(null, NoEnv, SaveDirectory.Platform.Linux, "", ""));
        Assert.Contains("--save-dir", e.Message);
    }
}

public class SaveDirectoryLockTests
{
    [Fact]
    public void SecondLockOnTheFolderIsRefusedNamingItUntilTheFirstIsReleased()
    {
        using var dir = new TempDir();
        var first = SaveDirectoryLock.Acquire(dir.Path);
        Assert.True(first.Held);
        var e = Assert.Throws<SaveDirectoryInUseException>(() => SaveDirectoryLock.Acquire(dir.Path));
        Assert.Contains(dir.Path, e.Message);
        Assert.Equal(dir.Path, e.DirectoryPath);
        // Another folder is another game.
        using (var other = new TempDir()) SaveDirectoryLock.Acquire(other.Path).Dispose();
        first.Dispose();
        // Succeeds only because the dispose above released the folder.
        using var again = SaveDirectoryLock.Acquire(dir.Path);
        Assert.True(again.Held);
    }
}
