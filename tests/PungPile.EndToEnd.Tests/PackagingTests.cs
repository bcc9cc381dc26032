/*
 * Checks what packaging produces, at two levels. The macOS and Linux tests build a small fake
 * publish folder, run one MSBuild target of the desktop project on it through RunTarget, then read
 * the results back with small parsers for plist, ICNS and desktop entry files. The third test
 * needs no publish: it reads the icon and version resources straight from the built program.
 * External programs go through Run, which captures their output and limits their time. The Unix
 * file modes and tools used here tie the first two tests to a Unix system.
 */
using System.Diagnostics;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Xml.Linq;
using StbImageSharp;

namespace PungPile.EndToEnd.Tests;

/// <summary>
/// What a publish adds for each desktop system, run through the project's own publish targets on a
/// stand-in publish folder (a real cross-publish takes a minute; CI does those), and the Windows icon and
/// names carried by the built program.
/// </summary>
public class PackagingTests
{
    /// <summary>
    /// Climbs from the test's output folder until a parent holds PungPile.sln, so the depth of the
    /// build output does not matter, but the tests must run from inside the checkout.
    /// </summary>
    static string Repo
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "PungPile.sln"))) return d.FullName;
            throw new DirectoryNotFoundException("PungPile.sln not found above " + AppContext.BaseDirectory);
        }
    }

    static string DesktopProject => Path.Combine(Repo, "src", "PungPile.Desktop", "PungPile.Desktop.csproj");

    /// <summary>A folder shaped like a publish: the launcher, the program, and content in subfolders.</summary>
    static string FakePublish(string name) => FakePublishInto(Path.Combine(GameProcess.TempDir(), name), "program");

    /// <summary>
    /// Overwrites what is there, so it can be called again on the same folder to act as a second
    /// publish. The program text becomes the content of pungpile.dll and lets a test tell which
    /// publish a file came from.
    /// </summary>
    static string FakePublishInto(string dir, string program)
    {
        Directory.CreateDirectory(Path.Combine(dir, "content", "Prefab", "UI", "View"));
        Directory.CreateDirectory(Path.Combine(dir, "content", "Tables"));
        File.WriteAllText(Path.Combine(dir, "pungpile"), "#!/bin/sh\necho \"ran $0\"\n");
        // C# has no octal literals, so the mode is parsed from base 8: "755" gives 493, which is
        // rwxr-xr-x.
        File.SetUnixFileMode(Path.Combine(dir, "pungpile"), (UnixFileMode)Convert.ToInt32("755", 8));
        File.WriteAllText(Path.Combine(dir, "pungpile.dll"), program);
        File.WriteAllText(Path.Combine(dir, "content", "Tables", "level_tblevel.json"), "[]");
        File.WriteAllText(Path.Combine(dir, "content", "Prefab", "UI", "View", "UIHome.prefab.json"), "{}");
        return dir;
    }

    static void RunTarget(string target, string rid, string publishDir)
    {
        // Each argument is passed as its own list item, so a publish path with spaces needs no
        // quoting. Node reuse is off because a build node that outlives the command could hold the
        // redirected pipes open, and Run reads them to their end.
        var r = Run("dotnet", new[] { "msbuild", DesktopProject, "-t:" + target, "-p:Configuration=Release", "-p:RuntimeIdentifier=" + rid,
            "-p:PublishDir=" + publishDir + Path.DirectorySeparatorChar, "-nologo", "-v:m", "-nodeReuse:false" });
        Assert.True(r.Exit == 0, $"{target} failed:\n{r.Out}\n{r.Err}");
    }

    static (int Exit, string Out, string Err) Run(string program, IEnumerable<string> args, Action<ProcessStartInfo>? setup = null)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        setup?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills a pipe nobody reads would block and
        // run into the time limit.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { try { p.Kill(true); } catch { } Assert.Fail($"{program} {string.Join(' ', args)} did not finish in 120 s"); }
        return (p.ExitCode, o.Result, e.Result);
    }

    static Dictionary<string, string> Plist(string path)
    {
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var map = new Dictionary<string, string>();
        // Keys and values alternate in a plist dict, hence the step of two. A boolean is an empty
        // element whose meaning is its name, so <true/> is stored as "true", while a string is
        // stored as its text.
        for (int i = 0; i + 1 < dict.Count; i += 2)
            map[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        return map;
    }

    [Fact]
    public void MacPublishBecomesAnAppBundleWithItsIcon()
    {
        var pub = FakePublish("osx publish");
        RunTarget("PungPileMacBundle", "osx-arm64", pub);
        // A second publish into the same folder copies every file again beside the bundle; the bundle is
        // rebuilt from them, not nested.
        FakePublishInto(pub, "program, second build");
        RunTarget("PungPileMacBundle", "osx-arm64", pub);

        // The bundle must be the sole entry left: the loose published files have to move into it,
        // not be copied.
        Assert.Equal(new[] { "PungPile.app" }, Directory.EnumerateFileSystemEntries(pub).Select(Path.GetFileName).ToArray());
        var contents = Path.Combine(pub, "PungPile.app", "Contents");
        var info = Plist(Path.Combine(contents, "Info.plist"));
        Assert.Equal("PungPile", info["CFBundleName"]);
        Assert.Equal("APPL", info["CFBundlePackageType"]);
        Assert.False(string.IsNullOrWhiteSpace(info["CFBundleIdentifier"]));

        var exe = Path.Combine(contents, "MacOS", info["CFBundleExecutable"]);
        Assert.Equal("PungPile", info["CFBundleExecutable"]);
        Assert.True(File.Exists(exe), "the bundle's executable is missing: " + exe);
        Assert.True(File.GetUnixFileMode(exe).HasFlag(UnixFileMode.UserExecute), "the bundle's executable is not executable");
        // Only the second publish wrote this text, so a bundle left over from the first run fails
        // here.
        Assert.Equal("program, second build", File.ReadAllText(Path.Combine(contents, "MacOS", "pungpile.dll")));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "content", "Tables", "level_tblevel.json")), "content is not beside the program");
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "content", "Prefab", "UI", "View", "UIHome.prefab.json")));
        Assert.False(Directory.Exists(Path.Combine(contents, "MacOS", "PungPile.app")), "the bundle was nested into itself");

        var icon = info["CFBundleIconFile"];
        // The plist may name the icon with or without its extension; both forms lead to the same
        // file.
        var icns = Path.Combine(contents, "Resources", icon.EndsWith(".icns") ? icon : icon + ".icns");
        Assert.True(File.Exists(icns), "the icon named by Info.plist is missing: " + icns);
        var sizes = IcnsSizes(File.ReadAllBytes(icns));
        foreach (var edge in new[] { 16, 32, 128, 256, 512, 1024 }) Assert.Contains(edge, sizes);
    }

    /// <summary>Edge lengths of the PNG images in an ICNS file, checking its block structure on the way.</summary>
    static List<int> IcnsSizes(byte[] d)
    {
        // ICNS numbers are big-endian, so the bytes are joined by hand: 00 00 01 00 gives 256.
        static int Big(byte[] b, int o) => b[o] << 24 | b[o + 1] << 16 | b[o + 2] << 8 | b[o + 3];
        Assert.Equal("icns", Encoding.ASCII.GetString(d, 0, 4));
        Assert.Equal(d.Length, Big(d, 4));
        var sizes = new List<int>();
        for (int o = 8; o < d.Length;)
        {
            int len = Big(d, o + 4);
            // A block's length counts its own 8-byte header, so 9 is the least that leaves any
            // data. The lower bound also makes the loop advance, and the upper one keeps the slice
            // inside the file. A block at 8 with length 108 has its image in bytes 16 to 115, and
            // the next block starts at 116.
            Assert.InRange(len, 9, d.Length - o);
            var img = ImageResult.FromMemory(d[(o + 8)..(o + len)], ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(img.Width, img.Height);
            sizes.Add(img.Width);
            o += len;
        }
        return sizes;
    }

    static Dictionary<string, string> DesktopEntry(string path)
    {
        var lines = File.ReadAllLines(path);
        Assert.Equal("[Desktop Entry]", lines[0]);
        // Splits at the first '=', so a value may contain more of them. Group headers are not
        // tracked, and a key that appears twice makes ToDictionary throw.
        return lines.Skip(1).Where(l => l.Contains('=') && !l.StartsWith('#'))
            .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
    }

    /// <summary>A desktop entry string value unescaped (\s \n \t \r \\).</summary>
    static string Unescape(string v)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < v.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept as it is. Before an
            // unlisted character the backslash is dropped, which also turns a doubled one into a
            // single one.
            if (v[i] != '\\' || i + 1 == v.Length) { sb.Append(v[i]); continue; }
            char n = v[++i];
            sb.Append(n switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => n });
        }
        return sb.ToString();
    }

    /// <summary>The program an Exec value starts, unquoted as a launcher does (after the string unescape).</summary>
    static string ExecProgram(string exec)
    {
        // Exec is escaped in two layers, and the string layer must come off first. A folder named
        // $HOME is written \\$HOME in the file, becomes \$HOME here and $HOME in the quoted loop
        // below.
        var v = Unescape(exec);
        var sb = new StringBuilder();
        int i = 0;
        if (v.StartsWith('"'))
        {
            for (i = 1; i < v.Length && v[i] != '"'; i++)
            {
                // Steps over the backslash so that the character after it is appended as plain
                // text; an escaped quote therefore does not end the loop.
                if (v[i] == '\\' && i + 1 < v.Length && "\"`$\\".Contains(v[i + 1])) i++;
                sb.Append(v[i]);
            }
            Assert.True(i < v.Length, "unterminated quote in Exec: " + exec);
        }
        else
            for (; i < v.Length && v[i] != ' '; i++) sb.Append(v[i]);
        // A literal percent sign is doubled in Exec because a single one starts a field code:
        // 100%% stands for 100%.
        return sb.ToString().Replace("%%", "%");
    }

    [Fact]
    public void LinuxPublishCarriesADesktopEntryThatInstallsWithTheProgramsPath()
    {
        var built = FakePublish("linux-x64");
        RunTarget("PungPileLinuxEntry", "linux-x64", built);
        // The player unpacks it into a folder whose name the installed entry must quote and escape.
        var pub = Path.Combine(Path.GetDirectoryName(built)!, "my games $HOME \"q\" `x` 100% back\\slash");
        // The move comes after the target has run, so the path in the installed entry can only be
        // right if the install script finds its own folder when it runs.
        Directory.Move(built, pub);

        var entryPath = Path.Combine(pub, "PungPile.desktop");
        Validate(entryPath);
        var entry = DesktopEntry(entryPath);
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("PungPile", entry["Name"]);
        Assert.Equal("pungpile", ExecProgram(entry["Exec"]));
        // The window's class (checked by the window test) ties the running window to this entry and its icon.
        Assert.Equal("PungPile", entry["StartupWMClass"]);
        var png = Path.Combine(pub, entry["Icon"] + ".png");
        Assert.True(File.Exists(png), "the entry's icon is not beside it: " + png);
        var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((256, 256), (img.Width, img.Height));

        var data = Path.Combine(GameProcess.TempDir(), "data");
        var script = Path.Combine(pub, "install-desktop-entry.sh");
        Assert.True(File.GetUnixFileMode(script).HasFlag(UnixFileMode.UserExecute), "the install script is not executable");
        // Pointing XDG_DATA_HOME at a temporary folder keeps the install out of the real user's
        // menu and icons.
        var r = Run(script, Array.Empty<string>(), psi => psi.Environment["XDG_DATA_HOME"] = data);
        Assert.True(r.Exit == 0, r.Out + r.Err);

        var installed = Path.Combine(data, "applications", "PungPile.desktop");
        Validate(installed);
        var e = DesktopEntry(installed);
        var program = Path.Combine(pub, "pungpile");
        Assert.Equal(program, ExecProgram(e["Exec"]));
        // TryExec is a plain string without Exec's quoting or percent codes, so only the string
        // escapes are undone.
        Assert.Equal(program, Unescape(e["TryExec"]));
        Assert.Equal("PungPile", e["Name"]);
        Assert.Equal("PungPile", e["StartupWMClass"]);
        Assert.Equal(File.ReadAllBytes(png), File.ReadAllBytes(Path.Combine(data, "icons", "hicolor", "256x256", "apps", e["Icon"] + ".png")));
    }

    static void Validate(string entry)
    {
        var r = Run("desktop-file-validate", new[] { entry });
        // Any output fails the test as well, since the validator can print warnings and still exit
        // with 0.
        Assert.True(r.Exit == 0 && r.Out.Trim().Length == 0, $"desktop-file-validate {entry}:\n{r.Out}{r.Err}");
    }

    [Fact]
    public void TheProgramCarriesTheIconAndTheGamesName()
    {
        // The Windows launcher gets its resources from the program at publish: the icon group and the
        // version block with the name Explorer and the task manager show.
        var dll = GameProcess.Dll;
        var groups = Win32Resources(dll, 14);
        Assert.Single(groups);
        var ico = File.ReadAllBytes(Path.Combine(Repo, "src", "PungPile.Desktop", "Icon", "PungPile.ico"));
        int count = BitConverter.ToUInt16(groups[0], 4);
        Assert.Equal(BitConverter.ToUInt16(ico, 4), count);
        // The group has a 6-byte header and 14 bytes per image, the first being the width; image 2
        // is read at offset 34. A byte cannot hold 256, so that width is stored as 0.
        var edges = Enumerable.Range(0, count).Select(i => groups[0][6 + 14 * i] is 0 ? 256 : groups[0][6 + 14 * i]).ToArray();
        Assert.Contains(16, edges);
        Assert.Contains(32, edges);
        Assert.Contains(256, edges);
        // The group only describes the images; their pixels are separate resources of type 3, one
        // for each entry.
        Assert.Equal(count, Win32Resources(dll, 3).Count);

        var version = FileVersionInfo.GetVersionInfo(dll);
        Assert.Equal("PungPile", version.FileDescription);
        Assert.Equal("PungPile", version.ProductName);
    }

    /// <summary>The data of every resource of one type in a PE file's resource section.</summary>
    static List<byte[]> Win32Resources(string path, int type)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var dir = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        Assert.True(dir.Size > 0, "the program has no Win32 resources");
        // Offsets inside the resource tree count from the start of this directory, so it is copied
        // out and indexed from 0.
        var section = pe.GetSectionData(dir.RelativeVirtualAddress);
        var block = section.GetContent(0, dir.Size);
        var bytes = block.ToArray();
        int U16(int o) => BitConverter.ToUInt16(bytes, o);
        int U32(int o) => BitConverter.ToInt32(bytes, o);
        IEnumerable<(int Id, int Offset)> Entries(int o)
        {
            // A directory's 16-byte header ends with two counts, named entries and then numbered
            // ones; 8-byte entries follow. Named entries have the top bit of the first field set,
            // so they read as negative and match no type number.
            int n = U16(o + 12) + U16(o + 14);
            for (int i = 0; i < n; i++) yield return (U32(o + 16 + 8 * i), U32(o + 20 + 8 * i));
        }
        var found = new List<byte[]>();
        foreach (var (id, typeOff) in Entries(0))
        {
            if (id != type) continue;
            // The tree goes type, name, language. The top bit of an offset marks a subdirectory
            // and is masked off: 0x80000030 leads to 0x30.
            foreach (var (_, nameOff) in Entries(typeOff & 0x7fffffff))
                foreach (var (_, langOff) in Entries(nameOff & 0x7fffffff))
                {
                    // A leaf gives its data as an address in the loaded image, not as an offset in
                    // the tree, so the bytes are fetched through the PE reader again.
                    int rva = U32(langOff), size = U32(langOff + 4);
                    found.Add(pe.GetSectionData(rva).GetContent(0, size).ToArray());
                }
        }
        return found;
    }
}
