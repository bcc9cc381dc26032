/*
 * Starts the game on a damaged copy of its content and checks how the fault is reported. Each test
 * calls CopyContent first, harms one file in the copy, then runs the game with --content pointing
 * there and the save in a folder beside it. Broken art or fonts must end the start with exit code
 * 1 and the file's path on stderr; a broken sound must leave the game running, with one line in
 * Player.log.
 */
using System.Buffers.Binary;

namespace PungPile.EndToEnd.Tests;

/// <summary>Damaged art, fonts and sounds under --content: the start stops naming the file, or a sound goes silent.</summary>
public class ContentFaultTests
{
    /// <summary>
    /// The damage goes into a copy because the content folder beside the test binaries is read by
    /// other tests too.
    /// </summary>
    static string CopyContent(string dir)
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        var to = Path.Combine(dir, "content");
        // Folders come first because File.Copy does not create missing ones; creating a subfolder
        // also creates the content folder above it.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        return to;
    }

    /// <summary>Random bytes over the file from a tenth of its length on, as a bad disk or download leaves it.</summary>
    static void Scramble(string file)
    {
        var bytes = File.ReadAllBytes(file);
        // A fixed seed gives the same damage on each run.
        var rng = new Random(21);
        // Every third byte is overwritten and the length stays the same: in a file of 1000 bytes
        // that is 100, 103 and so on to 997, 300 bytes in all. The first tenth is left whole.
        for (int i = bytes.Length / 10; i < bytes.Length; i += 3) bytes[i] = (byte)rng.Next(256);
        File.WriteAllBytes(file, bytes);
    }

    static readonly byte[] s_OnePixel = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    /// <summary>
    /// Pairs a kind of damage with a file relative to the content folder. A new kind needs its own
    /// case in the switch below, which has no default: without one the file stays whole.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "scrambled-font", "Fonts/Quicksand-Bold.ttf" },
        { "truncated-atlas", "Atlas/cell.png" },
        { "one-pixel-atlas", "Atlas/cell.png" },
        { "huge-header-atlas", "Atlas/card.png" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedArtOrAFontStopsTheStartNamingTheFile(string damage, string file)
    {
        var dir = GameProcess.TempDir();
        var content = CopyContent(dir);
        var path = Path.Combine(content, file);
        switch (damage)
        {
            case "scrambled-font": Scramble(path); break;
            case "truncated-atlas": File.WriteAllBytes(path, File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)]); break;
            case "one-pixel-atlas": File.WriteAllBytes(path, s_OnePixel); break;
            case "huge-header-atlas":
                var bytes = File.ReadAllBytes(path);
                // A PNG has its width at offset 16 and its height at 20, big-endian, after the
                // 8-byte signature and the chunk's length and type. 100000 x 100000 at four bytes
                // a pixel would be 40 GB, while the file itself stays small.
                BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), 100000);
                BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), 100000);
                File.WriteAllBytes(path, bytes);
                break;
        }

        var r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--content", content, "--save-dir", Path.Combine(dir, "save") });

        Assert.Equal(1, r.ExitCode);
        Assert.Contains(path, r.Stderr);
        // Lines of a .NET stack trace start this way, so the player must get a message and not an
        // exception dump.
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    // In the window the font would reach the rasteriser: the start still ends with exit 1 naming the file, no crash.
    [Fact]
    public void AScrambledFontInTheWindowEndsWithTheMessageNotACrash()
    {
        var dir = GameProcess.TempDir();
        var content = CopyContent(dir);
        var font = Path.Combine(content, "Fonts", "Quicksand-Bold.ttf");
        Scramble(font);
        var r = GameProcess.Run(new[] { "--frames", "30", "--mute", "--content", content, "--save-dir", Path.Combine(dir, "save") }, window: true);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(font, r.Stderr);
        // The .NET runtime prints this when the process dies of something that cannot be caught,
        // such as a bad memory access in native code.
        Assert.DoesNotContain("Fatal error", r.Stderr + r.Stdout);
    }

    // A sound that cannot be decoded: one warning naming it, and the game plays on without it.
    [Fact]
    public void ASoundThatCannotBeDecodedIsOneWarningAndTheGamePlaysOn()
    {
        var dir = GameProcess.TempDir();
        var content = CopyContent(dir);
        var sound = Path.Combine(content, "Audio", "bgm.ogg");
        Scramble(sound);
        // Only the first 64 bytes are kept, far too few to hold any music.
        File.WriteAllBytes(sound, File.ReadAllBytes(sound).AsSpan(0, 64).ToArray());
        var save = Path.Combine(dir, "save");
        var r = GameProcess.Run(new[] { "--headless", "--autoplay", "--frames", "1200", "--content", content, "--save-dir", save });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllLines(Path.Combine(save, "Player.log"));
        var said = log.Where(l => l.Contains(sound)).ToList();
        // A warning repeated at each attempt to play the sound would fail here.
        Assert.True(said.Count == 1, string.Join(" | ", said));
        Assert.Contains("cannot be decoded", said[0]);
        Assert.DoesNotContain(log, l => l.Contains("could not be loaded"));
    }
}
