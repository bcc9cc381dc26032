using System.Text.Json;

namespace PungPile.Engine;

/// <summary>
/// The start-up check of the content the game cannot do without: the font chain and every sprite atlas. A damaged
/// file stops the start with its name (exit 1), before a rasteriser or a texture upload meets it. Sounds are left
/// to their first play: one that cannot be decoded is a warning there, and stays silent (see AudioDecoder).
/// </summary>
public static class ContentCheck
{
    /// <summary>Throws <see cref="InvalidDataException"/> naming the first damaged font or atlas.</summary>
    public static void Run()
    {
        CheckFonts();
        CheckAtlases();
    }

    static void CheckFonts()
    {
        var fontsJson = AssetStore.Resolve("Fonts/default");
        if (fontsJson == null) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var chain in AssetStore.FontChains(fontsJson))
            foreach (var path in AssetStore.FontChainFiles(fontsJson, chain) ?? new List<string>())
            {
                if (!seen.Add(path)) continue;
                var problem = FontCheck.Problem(File.ReadAllBytes(path));
                if (problem != null) throw new InvalidDataException($"{path}: a damaged font ({problem})");
            }
    }

    static void CheckAtlases()
    {
        foreach (var rel in AssetStore.Files)
        {
            if (!rel.EndsWith(".atlas.json", StringComparison.OrdinalIgnoreCase)) continue;
            var json = AssetStore.Resolve(rel)!;
            try { CheckAtlas(json); }
            catch (JsonException e) { throw new InvalidDataException($"{json}: not a readable atlas ({e.Message})", e); }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
            {
                throw new InvalidDataException($"{json}: not a readable atlas ({e.Message})", e);
            }
        }
    }

    static void CheckAtlas(string json)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        var root = doc.RootElement;
        var texName = AssetStore.AtlasTextureName(json, root);
        var png = Path.Combine(Path.GetDirectoryName(json)!, texName);
        if (!File.Exists(png)) throw new InvalidDataException($"{png}: the picture of {json} is missing");
        if (!PngAhead.TryCheck(png, out var problem, out int width, out int height))
            problem = PngCheck.Problem(File.ReadAllBytes(png), out width, out height);
        if (problem != null) throw new InvalidDataException($"{png}: a damaged picture ({problem})");
        foreach (var s in root.GetProperty("sprites").EnumerateObject())
        {
            var v = s.Value;
            float x = v.GetProperty("x").GetSingle(), y = v.GetProperty("y").GetSingle();
            float w = v.GetProperty("w").GetSingle(), h = v.GetProperty("h").GetSingle();
            if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > width || y + h > height)
                throw new InvalidDataException($"{png}: {width}x{height} pixels, but {Path.GetFileName(json)} places sprite '{s.Name}' at {x},{y} size {w}x{h}");
        }
    }
}
