using SkiaSharp;
using PungPile.ArtGen;
using static PungPile.ArtGen.Gfx;

// artgen [<repo-root>]                       draw every atlas into <root>/content/Atlas and the
//                                            game's icon into <root>/src/PungPile.Desktop/Icon
// artgen --contact-sheet <out.png> [<root>]  one picture of every sprite with its name
// artgen --preview <out.png> [<root>]        tiles at field, tray and small-window sizes
// artgen --mock <dir> [<root>]               home, play and card screens composed from the atlases
string? mode = null, outPath = null, root = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--contact-sheet" || args[i] == "--preview" || args[i] == "--zoom" || args[i] == "--mock")
    {
        if (i + 1 >= args.Length) { Console.Error.WriteLine(args[i] + " needs an output file"); return 2; }
        mode = args[i]; outPath = args[++i];
    }
    else if (args[i].StartsWith("--")) { Console.Error.WriteLine("unknown option " + args[i]); return 2; }
    else root = args[i];
}
root ??= FindRoot(Directory.GetCurrentDirectory());
if (root == null || !Directory.Exists(Path.Combine(root, "content")))
{
    Console.Error.WriteLine("repository root not found (pass it as the argument)");
    return 2;
}
LoadFonts(Path.Combine(root, "content", "Fonts"));
string atlasDir = Path.Combine(root, "content", "Atlas");

switch (mode)
{
    case "--contact-sheet":
        ContactSheet.Write(atlasDir, outPath!);
        return 0;
    case "--mock":
        Mock.Write(atlasDir, outPath!);
        return 0;
    case "--zoom":
        Zoom.Write(outPath!, new[] { 5, 18, 27, 41, 42, 44, 45, 46 }, 2f);
        return 0;
    case "--preview":
        Preview.Write(outPath!);
        return 0;
}

foreach (var atlas in AllAtlases.Build())
    atlas.Write(atlasDir);
AllAtlases.WriteReadme(Path.Combine(atlasDir, "README.md"));
AppIcon.Write(Path.Combine(root, "src", "PungPile.Desktop", "Icon"));
return 0;

static string? FindRoot(string dir)
{
    for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "PungPile.sln"))) return d.FullName;
    return null;
}
