/*
 * Follows a picture from being read ahead to its use as a texture. PngAhead is started on some
 * files, TryCheck reports what it found, and AssetStore then builds the texture, from the held
 * pixels or from the file. The cases are a sound atlas, a file replaced after it was read, and a
 * damaged file. PngAhead keeps its results in static state, so they are cleared after each test.
 */
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Assets;

/// <summary>Pictures checked and decoded on workers ahead of their first use (the window's start).</summary>
[Collection("engine-static")]
public class PngAheadTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "pp-ahead-" + Guid.NewGuid().ToString("N"));
    static readonly string s_Shipped = ShippedAtlas();

    public PngAheadTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Dir, "Atlas"));
        // Copies, because the tests overwrite and cut files that must stay intact in the shipped
        // content.
        foreach (var f in new[] { "common.atlas.json", "common.png" }) File.Copy(Path.Combine(s_Shipped, f), Path.Combine(m_Dir, "Atlas", f));
        new HeadlessHost(contentRoot: m_Dir);
    }

    public void Dispose()
    {
        // Pictures not yet taken would otherwise still be held when the next test starts.
        PngAhead.Clear();
        try { Directory.Delete(m_Dir, true); } catch { }
    }

    static string ShippedAtlas()
    {
        var d = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(d, "content", "Atlas", "common.png"))) d = Path.GetDirectoryName(d)!;
        return Path.Combine(d, "content", "Atlas");
    }

    // Decoded here without the game's code: RGBA, colour premultiplied by alpha and rounded.
    static byte[] Expected(string png)
    {
        var px = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(png), StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;
        // Alpha itself stays as it is. A channel of 200 at alpha 128 gives 100.39, so 100; a
        // channel of 1 gives 0.502, so 1, where cutting off the fraction would give 0.
        for (int i = 0; i < px.Length; i += 4)
            for (int c = 0; c < 3; c++) px[i + c] = (byte)Math.Round(px[i + c] * px[i + 3] / 255.0, MidpointRounding.AwayFromZero);
        return px;
    }

    [Fact]
    public void AnAtlasDecodedAheadHasThePixelsOfTheFileAndIsHandedOverOnce()
    {
        var png = Path.Combine(m_Dir, "Atlas", "common.png");
        PngAhead.StartAtlases(m_Dir);
        // Asked straight after the start, with no wait in between, so it has to answer even if the
        // workers are still busy.
        Assert.True(PngAhead.TryCheck(png, out var problem, out int w, out int h));
        Assert.Null(problem);
        ContentCheck.Run();
        var atlas = AssetStore.Load<SpriteAtlas>("Atlas/common.spriteatlas")!;
        Assert.Equal((w, h), (atlas.Texture.Width, atlas.Texture.Height));
        Assert.Equal(Expected(png), atlas.Texture.Pixels);
        // Taken by the texture: nothing is left held twice.
        Assert.Null(PngAhead.TakePixels(png));
    }

    [Fact]
    public void AFileChangedAfterItWasReadAheadIsCheckedAndDecodedAnew()
    {
        var png = Path.Combine(m_Dir, "Atlas", "other.png");
        File.Copy(Path.Combine(s_Shipped, "common.png"), png);
        PngAhead.Start(new[] { png });
        Assert.True(PngAhead.TryCheck(png, out _, out int oldW, out _));
        File.Copy(Path.Combine(s_Shipped, "cell.png"), png, overwrite: true);
        // Moves the write time on, so that the change shows whatever time the copy left on the
        // file.
        File.SetLastWriteTimeUtc(png, File.GetLastWriteTimeUtc(png).AddSeconds(10));
        Assert.False(PngAhead.TryCheck(png, out _, out _, out _));
        var tex = AssetStore.LoadTexture("other", png);
        // Worked out from the replaced file, so pixels kept from the first picture would not
        // match.
        var expected = Expected(png);
        Assert.NotEqual(oldW, tex.Width);
        Assert.Equal(expected.Length, tex.Width * tex.Height * 4);
        Assert.Equal(expected, tex.Pixels);
    }

    [Fact]
    public void ADamagedPictureReadAheadIsNamedAsWithoutIt()
    {
        var png = Path.Combine(m_Dir, "Atlas", "common.png");
        var bytes = File.ReadAllBytes(png);
        File.WriteAllBytes(png, bytes[..(bytes.Length / 2)]);
        PngAhead.StartAtlases(m_Dir);
        // True means that a result exists, not that the picture is sound; the fault is in problem.
        Assert.True(PngAhead.TryCheck(png, out var problem, out _, out _));
        Assert.Contains("truncated", problem);
        var e = Assert.Throws<InvalidDataException>(ContentCheck.Run);
        Assert.Contains(png, e.Message);
        Assert.Contains("a damaged picture", e.Message);
        Assert.Throws<InvalidDataException>(() => AssetStore.LoadTexture("common", png));
        Assert.Null(PngAhead.TakePixels(png));
    }
}
