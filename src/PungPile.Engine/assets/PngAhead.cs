using System.Collections.Concurrent;

namespace PungPile.Engine;

/// <summary>
/// Checks and decodes pictures on worker threads ahead of their first use (the window's start), so that the main
/// thread finds them ready instead of decoding them inside a frame. Only the file as it was read is answered for:
/// one whose length or write time changed since, or a worker's fault, is checked and decoded on the spot as before.
/// The pixels are the same either way (<see cref="Decode"/>); the GL upload stays with the renderer.
/// </summary>
public static class PngAhead
{
    sealed record Checked(long Length, DateTime Written, string? Problem, int Width, int Height);

    sealed class Entry
    {
        public required Task<Checked> Check;
        public required Task<byte[]?> Pixels;
    }

    static readonly ConcurrentDictionary<string, Entry> s_Entries = new(StringComparer.Ordinal);

    /// <summary>Starts the check and decoding of each file not already under way (full paths).</summary>
    public static void Start(IEnumerable<string> files)
    {
        foreach (var f in files)
        {
            var file = Path.GetFullPath(f);
            if (s_Entries.ContainsKey(file)) continue;
            var bytes = new TaskCompletionSource<byte[]?>(TaskCreationOptions.RunContinuationsAsynchronously);
            var check = Task.Run(() =>
            {
                try
                {
                    var info = new FileInfo(file);
                    long length = info.Length;
                    var written = info.LastWriteTimeUtc;
                    var data = File.ReadAllBytes(file);
                    int w = 0, h = 0;
                    var problem = data.Length == length ? PngCheck.Problem(data, out w, out h) : "changed while read";
                    bytes.SetResult(problem == null ? data : null);
                    return new Checked(length, written, problem, w, h);
                }
                catch (Exception)
                {
                    bytes.TrySetResult(null);
                    throw;
                }
            });
            var pixels = bytes.Task.ContinueWith(t => t.Result is { } data ? Decode(data) : null, TaskScheduler.Default);
            s_Entries[file] = new Entry { Check = check, Pixels = pixels };
        }
    }

    /// <summary>All of the content's sprite atlases' pictures, read from the folder's *.atlas.json files.</summary>
    public static void StartAtlases(string contentDir)
    {
        var dir = Path.Combine(contentDir, "Atlas");
        if (!Directory.Exists(dir)) return;
        var files = new List<string>();
        foreach (var json in Directory.EnumerateFiles(dir, "*.atlas.json"))
        {
            try { files.Add(Path.Combine(dir, AssetStore.AtlasTextureName(json, File.ReadAllText(json)))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException) { }
        }
        Start(files.Where(File.Exists));
    }

    /// <summary>The check made ahead for this file as it is now (false: none, or the file changed since).</summary>
    public static bool TryCheck(string file, out string? problem, out int width, out int height)
    {
        problem = null; width = height = 0;
        if (!s_Entries.TryGetValue(Path.GetFullPath(file), out var e)) return false;
        var c = Result(e.Check);
        if (c == null || !Unchanged(file, c)) return false;
        (problem, width, height) = (c.Problem, c.Width, c.Height);
        return true;
    }

    /// <summary>The pixels decoded ahead for this file as it is now, handed over once (null: decode it here).</summary>
    public static byte[]? TakePixels(string file)
    {
        var full = Path.GetFullPath(file);
        if (!s_Entries.TryRemove(full, out var e)) return null;
        var c = Result(e.Check);
        if (c == null || c.Problem != null || !Unchanged(full, c)) return null;
        return Result(e.Pixels);
    }

    static T? Result<T>(Task<T> t) where T : class?
    {
        try { return t.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    static bool Unchanged(string file, Checked c)
    {
        try
        {
            var info = new FileInfo(file);
            return info.Exists && info.Length == c.Length && info.LastWriteTimeUtc == c.Written;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Forgets what was made ahead (waits for nothing: a worker still busy finishes into nothing).</summary>
    public static void Clear() => s_Entries.Clear();

    /// <summary>A sound PNG's pixels as every texture holds them: RGBA, premultiplied once here so every draw blends the same way.</summary>
    public static byte[] Decode(byte[] png)
    {
        var img = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var px = img.Data;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 255) continue;
            px[i] = (byte)((px[i] * a + 127) / 255);
            px[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
        }
        return px;
    }
}
