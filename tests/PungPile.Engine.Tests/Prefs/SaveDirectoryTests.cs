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
        string? xdgValue = xdg == "XDG" ? Path.Combine(dir.Path, "XDG") : xdg;
        string got = SaveDirectory.Resolve(null, name => name == "XDG_DATA_HOME" ? xdgValue : null,
            Enum.Parse<SaveDirectory.Platform>(platform), home, local);
        Assert.Equal(Path.Combine(dir.Path, expected.Replace('/', Path.DirectorySeparatorChar)), got);
        Assert.True(Directory.Exists(got));
    }

    [Fact]
    public void UnknownHomeIsAClearError()
    {
        var e = Assert.Throws<InvalidOperationException>(() => SaveDirectory.Resolve(null, NoEnv, SaveDirectory.Platform.Linux, "", ""));
        Assert.Contains("--save-dir", e.Message);
    }
}
