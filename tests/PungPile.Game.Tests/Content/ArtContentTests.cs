/*
 * Checks the sprites, sounds and fonts in the content folder against the names and characters the
 * game needs. RequiredArt holds the required names and small readers that take atlas, PNG, audio
 * and font data straight from the files; its PNG and audio readers throw InvalidDataException on
 * input they do not accept. ArtContentTests turns atlas and sound names into theory rows, measures
 * rectangles against the texture size, and compares font coverage with text gathered from tables
 * and source code. Paths start from ContentDir, and scanning the source also needs RepoRoot.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace PungPile.Game.Tests.Content;

/// Names of every sprite and sound the game and its tables ask for, and small readers for the
/// content formats, kept in one place so other content checks can reuse them.
public static class RequiredArt
{
    /// <summary>
    /// Numbers that end the tile sprites' names, mahjong_1 to mahjong_46, 40 in all. They have gaps
    /// (no 10, 20, 30 or 38 to 40), so a plain loop from first to last would ask for sprites not
    /// listed here. This field must stay above Sprites: static fields are set in the order written,
    /// and Sprites reads it while being built.
    /// </summary>
    public static readonly int[] TileIds =
    {
        1, 2, 3, 4, 5, 6, 7, 8, 9, 11, 12, 13, 14, 15, 16, 17, 18, 19, 21, 22, 23, 24, 25, 26, 27, 28, 29,
        31, 32, 33, 34, 35, 36, 37, 41, 42, 43, 44, 45, 46,
    };

    /// <summary>
    /// Both ends are included: Range("plate_", 1, 7) gives plate_1 to plate_7. If from is above to,
    /// nothing comes out.
    /// </summary>
    static IEnumerable<string> Range(string prefix, int from, int to)
    {
        for (int i = from; i <= to; i++) yield return prefix + i;
    }

    /// <summary>
    /// Required sprite names by atlas. A key is also the atlas's file name, as in cell.atlas.json
    /// and cell.png, and one row of the atlas theories, so a new key calls for both files.
    /// </summary>
    public static readonly Dictionary<string, string[]> Sprites = new()
    {
        ["cell"] = TileIds.Select(id => "mahjong_" + id)
            .Concat(Range("kind_", 1001, 1010))
            .Concat(Range("lock_kind_", 1001, 1010))
            .ToArray(),
        ["card"] = Range("card_plate_", 1, 7)
            .Concat(Range("card_mj_", 1001, 1010))
            .Concat(Range("card_item_", 1001, 1009))
            .Concat(new[] { "card_time" })
            .Concat(Range("plate_", 1, 7))
            .Concat(Range("item_", 1001, 1009))
            .Concat(Range("cardpanel_", 1, 3))
            .ToArray(),
        ["common"] = new[]
            {
                "coin", "bamboo", "star", "energy", "clock", "common_11", "flag", "nest", "hand", "bubble", "wool", "peng",
            }
            .Concat(Range("props_", 1001, 1004))
            .Concat(Range("task_", 1, 8))
            .ToArray(),
        ["ui"] = new[]
        {
            "panel", "panel_dark", "button_green", "button_yellow", "button_blue", "button_red", "button_grey", "close",
            "progress_bg", "progress_fill", "check", "toggle_on", "toggle_off", "tab_on", "tab_off", "slot", "tray",
            "bg_home", "bg_game", "white", "mask_circle", "title_banner", "star_empty", "star_full", "lock",
        },
    };

    /// Sprites that stretch: they must carry real nine-slice borders.
    public static readonly string[] Sliced =
    {
        "ui/panel", "ui/panel_dark", "ui/button_green", "ui/button_yellow", "ui/button_blue", "ui/button_red",
        "ui/button_grey", "ui/progress_bg", "ui/progress_fill", "ui/tray",
    };

    /// <summary>
    /// File names without extension, one theory row each. The sound test treats "bgm" apart, with
    /// its own limits for channels and length.
    /// </summary>
    public static readonly string[] Sounds =
    {
        "bgm", "click", "new", "voiceplay", "voiceguide1", "clear", "peng", "coin", "cointree", "voicehalf",
        "voicecheer2", "voicecheer3", "voicecheer4", "voicetime", "popup", "fill", "success", "voicesuccess",
        "fail", "voicefail", "warn",
    };

    /// Texts the screens show whatever the tables say; the font chain must cover all of them.
    public const string FixedTexts =
        "立即抓取并消除一个麻将清除下方所有麻将重新生成所有麻将增加30秒并清除下方所有麻将没有可清除的麻将" +
        "选择第{0}格子的效果，获得有未使用的道具，确认替换吗？金币不足竹子不足挑战下一关再来一次当前关卡:{0}" +
        "好的领取奖励观看广告{0}次后领取奖励观看广告（{0}/{1}）第{0}关解锁开关退出将失去所有进度，确认退出吗？" +
        "本关目标分数:LOADING... ({0:P0}) x{0} {0}/{1} 00:59 100% +碰萬東南西北中發白" +
        "[日志.Info][日志.Warning][日志.Error]图集没有找到！图集下没有的图片！";

    /// <summary>
    /// Prefers a content folder copied beside the test binaries and falls back to the one in the
    /// repository. With neither a copy nor a repository root it throws.
    /// </summary>
    public static string ContentDir
    {
        get
        {
            string copied = Path.Combine(AppContext.BaseDirectory, "content");
            if (Directory.Exists(copied)) return copied;
            return Path.Combine(RepoRoot ?? throw new DirectoryNotFoundException("content folder not found"), "content");
        }
    }

    /// <summary>
    /// Null when no folder from the binaries upward holds PungPile.sln, as when the tests run
    /// outside a checkout. Callers differ: ContentDir throws if it needs the root, the font test
    /// leaves out the source scan, and the test of names used in code fails.
    /// </summary>
    public static string? RepoRoot
    {
        get
        {
            // Parent is null at the top of the file system, which ends the walk.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "PungPile.sln"))) return d.FullName;
            return null;
        }
    }

    /// <summary>
    /// Rectangle in texture pixels. Border holds four widths: the tests set entries 0 and 2 against
    /// the width, 1 and 3 against the height. Record equality compares the array by reference, so
    /// two loads of the same sprite are not equal.
    /// </summary>
    public sealed record SpriteRect(int X, int Y, int W, int H, float PivotX, float PivotY, int[] Border);

    /// <summary>
    /// Texture is a file name inside the Atlas folder, and Sprites is keyed by the sprite name
    /// without its atlas.
    /// </summary>
    public sealed record AtlasFile(string Texture, int PixelsPerUnit, Dictionary<string, SpriteRect> Sprites);

    /// <summary>
    /// Reads an atlas description without judging its values; the tests do that. A missing property
    /// throws from GetProperty, so one damaged entry fails each test that loads the atlas.
    /// </summary>
    public static AtlasFile LoadAtlas(string contentDir, string atlas)
    {
        // Disposing the document gives up its memory, so the values are copied into records before
        // the method returns.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDir, "Atlas", atlas + ".atlas.json")));
        var root = doc.RootElement;
        var sprites = new Dictionary<string, SpriteRect>();
        foreach (var p in root.GetProperty("sprites").EnumerateObject())
        {
            var v = p.Value;
            var pivot = v.GetProperty("pivot");
            // Assigning by key means that a sprite name given twice keeps the last entry.
            sprites[p.Name] = new SpriteRect(
                v.GetProperty("x").GetInt32(), v.GetProperty("y").GetInt32(),
                v.GetProperty("w").GetInt32(), v.GetProperty("h").GetInt32(),
                pivot[0].GetSingle(), pivot[1].GetSingle(),
                v.GetProperty("border").EnumerateArray().Select(b => b.GetInt32()).ToArray());
        }
        return new AtlasFile(root.GetProperty("texture").GetString()!, root.GetProperty("pixelsPerUnit").GetInt32(), sprites);
    }

    /// Width, height, bit depth and colour type from a PNG's IHDR chunk.
    public static (int w, int h, int depth, int colourType) PngHeader(string path)
    {
        var b = File.ReadAllBytes(path);
        byte[] sig = { 137, 80, 78, 71, 13, 10, 26, 10 };
        // 33 bytes are the 8-byte signature plus the IHDR chunk: 4 for length, 4 for type, 13 of
        // data and 4 of checksum. IHDR comes first in a PNG, so its type stands at byte 12.
        if (b.Length < 33 || !b.AsSpan(0, 8).SequenceEqual(sig) || Encoding.ASCII.GetString(b, 12, 4) != "IHDR")
            throw new InvalidDataException(path + " is not a PNG");
        // The IHDR data starts at byte 16 with width and height, four big-endian bytes each, then
        // one byte for bit depth and one for colour type.
        return (BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)), b[24], b[25]);
    }

    /// <summary>
    /// BitsPerSample is read from the file for WAV. For Ogg it is set to 16, since Vorbis stores no
    /// sample size.
    /// </summary>
    public sealed record AudioInfo(string Format, int Channels, int SampleRate, int BitsPerSample, double Seconds);

    /// Validates a 16-bit PCM WAV or an Ogg Vorbis file from its headers and returns its shape.
    public static AudioInfo ReadAudioHeader(string path)
    {
        var b = File.ReadAllBytes(path);
        // The format is told by the leading bytes and not by the extension.
        if (b.Length >= 12 && Encoding.ASCII.GetString(b, 0, 4) == "RIFF" && Encoding.ASCII.GetString(b, 8, 4) == "WAVE")
        {
            // Chunks start after the 12-byte RIFF header. The zeros matter: if data comes before
            // fmt, format is still 0 and the file is refused.
            int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
            while (pos + 8 <= b.Length)
            {
                string id = Encoding.ASCII.GetString(b, pos, 4);
                int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
                // A size above int.MaxValue reads as negative and is refused, as is a chunk longer
                // than the rest of the file. This catches a file cut short inside its data.
                if (size < 0 || pos + 8 + size > b.Length) throw new InvalidDataException($"{path}: chunk {id} runs past the end");
                if (id == "fmt ")
                {
                    // Counted from the chunk's data at pos + 8, the format is at 0, channels at 2,
                    // rate at 4 and bits at 14. The byte rate and block size in between are
                    // skipped.
                    format = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 8));
                    channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 10));
                    rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 12));
                    bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 22));
                }
                else if (id == "data")
                {
                    // Format 1 is uncompressed PCM; working out the length from the byte count is
                    // right only for that.
                    if (format != 1) throw new InvalidDataException($"{path}: not PCM (format {format})");
                    if (channels <= 0 || bits != 16) throw new InvalidDataException($"{path}: {channels} channels, {bits} bits");
                    // A frame is one sample for each channel: 2 bytes for mono, 4 for stereo. The
                    // data must hold whole frames and at least one of them.
                    int frame = channels * bits / 8;
                    if (size == 0 || size % frame != 0) throw new InvalidDataException($"{path}: data size {size}");
                    // The cast keeps the division from dropping fractions: 22050 bytes of mono at
                    // 44100 Hz are 11025 frames, or 0.25 s.
                    return new AudioInfo("wav", channels, rate, bits, size / (double)frame / rate);
                }
                // RIFF pads a chunk of odd size with one byte that the size does not count: size 5
                // moves on by 8 + 5 + 1 = 14. Without this the next chunk name would be read one
                // byte early.
                pos += 8 + size + (size & 1);
            }
            throw new InvalidDataException(path + ": no data chunk");
        }
        // 58 bytes are the 27-byte page header, at least one byte of segment table and the 30-byte
        // Vorbis identification packet.
        if (b.Length >= 58 && Encoding.ASCII.GetString(b, 0, 4) == "OggS")
        {
            // first page carries the Vorbis identification header
            int segments = b[26];
            // The page body follows the segment table, which has one byte per segment. With one
            // segment it starts at 28, so the channel count is at 39 and the rate at 40.
            int body = 27 + segments;
            // Packet type 1 followed by "vorbis" marks the identification header, so an Ogg file
            // with another codec stops here.
            if (b[body] != 1 || Encoding.ASCII.GetString(b, body + 1, 6) != "vorbis")
                throw new InvalidDataException(path + ": not Vorbis");
            if (BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 7)) != 0)
                throw new InvalidDataException(path + ": unknown Vorbis version");
            int channels = b[body + 11];
            int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 12));
            // the last page's granule position is the total sample count
            long granule = -1;
            // Searching backwards makes the first "OggS" met the last page. The start is 27 bytes
            // before the end, the last place where a page header fits, which keeps the reads below
            // inside the array.
            for (int i = b.Length - 27; i >= 0; i--)
            {
                if (b[i] == (byte)'O' && b[i + 1] == (byte)'g' && b[i + 2] == (byte)'g' && b[i + 3] == (byte)'S')
                {
                    // The value 4 in the flag byte marks the end of the stream. Without it the
                    // file was probably cut short, and the sample count would be that of an
                    // earlier page.
                    if ((b[i + 5] & 4) == 0) throw new InvalidDataException(path + ": last page lacks the end-of-stream flag");
                    granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(i + 6));
                    break;
                }
            }
            // Covers the starting -1 when no page was found, a last page that itself says -1, and
            // a stream without samples.
            if (granule <= 0) throw new InvalidDataException(path + ": no final granule");
            // 1323000 samples at 44100 Hz make 30 s, the least that the sound test accepts for
            // bgm.
            return new AudioInfo("ogg", channels, rate, 16, granule / (double)rate);
        }
        throw new InvalidDataException(path + " is neither WAV nor Ogg");
    }

    /// Code points mapped by a TrueType font's Unicode cmap (formats 4 and 12).
    public static HashSet<int> FontCoverage(string path)
    {
        var b = File.ReadAllBytes(path);
        // TrueType stores numbers big-endian. The table count is at byte 4 and the 16-byte table
        // records begin at byte 12, each with tag, checksum, offset and length, so the offset is
        // at rec + 8.
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            if (Encoding.ASCII.GetString(b, rec, 4) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 8));
        }
        if (cmap < 0) throw new InvalidDataException(path + ": no cmap");
        // One set takes the code points of the subtables read, so a character counts as covered if
        // any of them maps it.
        var set = new HashSet<int>();
        int n = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(cmap + 2));
        for (int i = 0; i < n; i++)
        {
            // Encoding records are 8 bytes: platform, encoding and an offset counted from the
            // start of cmap, not of the file.
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(rec));
            // Platform 0 is Unicode and 3 is Windows. Others, such as 1 for Macintosh, use their
            // own character codes, which must not be mixed with Unicode ones.
            if (platform != 0 && platform != 3) continue;
            int off = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(off));
            // Format 4 maps code points up to 0xFFFF in segments held as four parallel arrays.
            // Subtables in a format other than 4 or 12 are passed over.
            if (format == 4)
            {
                int segX2 = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(off + 6));
                // segX2 is twice the segment count, which is also the length of each array in
                // bytes. Two padding bytes follow the end codes: with segX2 = 8 the arrays start
                // at off + 14, 24, 32 and 40.
                int ends = off + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
                for (int s = 0; s < segX2 / 2; s++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(ends + s * 2));
                    int start = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(starts + s * 2));
                    int delta = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(deltas + s * 2));
                    int rangeOff = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(ranges + s * 2));
                    // The closing segment ends at 0xFFFF, which is no character, so the loop
                    // leaves that code out.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        int glyph;
                        // Glyph numbers wrap at 65536. With c = 0x4E00 (19968) and delta = -19900
                        // the glyph is 68.
                        if (rangeOff == 0) glyph = (c + delta) & 0xFFFF;
                        else
                        {
                            // rangeOff is counted in bytes from its own place in the ranges array,
                            // and each glyph number takes two bytes.
                            int gi = ranges + s * 2 + rangeOff + (c - start) * 2;
                            glyph = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(gi));
                            // A stored 0 means no glyph. Adding delta to it would make a missing
                            // character look present.
                            if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                        }
                        if (glyph != 0) set.Add(c);
                    }
                }
            }
            else if (format == 12)
            {
                // Format 12 lists 12-byte groups of first code, last code and first glyph, and
                // reaches beyond 0xFFFF. The codes of a group count as covered without a look at
                // its glyph number.
                long groups = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(off + 12));
                for (int g = 0; g < groups; g++)
                {
                    int gr = off + 16 + g * 12;
                    long start = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(gr));
                    long end = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(gr + 4));
                    for (long c = start; c <= end; c++) set.Add((int)c);
                }
            }
        }
        return set;
    }
}

public class ArtContentTests
{
    /// <summary>
    /// Worked out once for the class. If ContentDir throws, the tests that use this field fail with
    /// that cause.
    /// </summary>
    static readonly string Content = RequiredArt.ContentDir;

    /// <summary>
    /// xUnit takes one object array per case, so each atlas is run and reported as a test of its
    /// own.
    /// </summary>
    public static IEnumerable<object[]> AtlasNames() => RequiredArt.Sprites.Keys.Select(k => new object[] { k });

    public static IEnumerable<object[]> SoundNames() => RequiredArt.Sounds.Select(s => new object[] { s });

    /// <summary>
    /// Compares the rectangles with the size in the PNG header, so the image itself need not be
    /// decoded. The texture must be named after the atlas, hold 8-bit RGBA and measure at most 2048
    /// pixels a side.
    /// </summary>
    [Theory]
    [MemberData(nameof(AtlasNames))]
    public void AtlasParsesAndEverySpriteLiesInsideItsTexture(string atlas)
    {
        var file = RequiredArt.LoadAtlas(Content, atlas);
        Assert.Equal(atlas + ".png", file.Texture);
        Assert.Equal(100, file.PixelsPerUnit);
        var (w, h, depth, colourType) = RequiredArt.PngHeader(Path.Combine(Content, "Atlas", file.Texture));
        Assert.Equal(8, depth);
        Assert.Equal(6, colourType); // RGBA
        Assert.InRange(w, 1, 2048);
        Assert.InRange(h, 1, 2048);
        Assert.NotEmpty(file.Sprites);
        foreach (var (name, r) in file.Sprites)
        {
            Assert.True(r.W > 0 && r.H > 0, $"{atlas}/{name} has an empty rectangle");
            // A rectangle may touch the texture's edge: in a texture 2048 wide, x = 1928 with
            // width 120 ends at 2048 and passes.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= w && r.Y + r.H <= h,
                $"{atlas}/{name} ({r.X},{r.Y},{r.W}x{r.H}) lies outside the {w}x{h} texture");
            Assert.InRange(r.PivotX, 0f, 1f);
            Assert.InRange(r.PivotY, 0f, 1f);
            Assert.Equal(4, r.Border.Length);
            Assert.All(r.Border, b => Assert.True(b >= 0));
            // Opposite borders may meet but not overlap. The nine-slice test below is stricter and
            // wants something left between them.
            Assert.True(r.Border[0] + r.Border[2] <= r.W && r.Border[1] + r.Border[3] <= r.H,
                $"{atlas}/{name} borders {string.Join(",", r.Border)} exceed its size");
        }
    }

    /// <summary>
    /// Takes each pair of rectangles once and wants at least two pixels between them. Such a gap
    /// keeps texture filtering at a sprite's edge from picking up its neighbour.
    /// </summary>
    [Theory]
    [MemberData(nameof(AtlasNames))]
    public void SpritesKeepTransparentPaddingBetweenThem(string atlas)
    {
        var rects = RequiredArt.LoadAtlas(Content, atlas).Sprites.ToList();
        for (int i = 0; i < rects.Count; i++)
        for (int j = i + 1; j < rects.Count; j++)
        {
            var a = rects[i].Value;
            var b = rects[j].Value;
            // One clear axis is enough. Beside a sprite at x = 0 with width 120, a neighbour on
            // the same rows may start at x = 122; at 121 the pair fails.
            bool apart = a.X + a.W + 2 <= b.X || b.X + b.W + 2 <= a.X || a.Y + a.H + 2 <= b.Y || b.Y + b.H + 2 <= a.Y;
            Assert.True(apart, $"{atlas}: {rects[i].Key} and {rects[j].Key} touch or overlap");
        }
    }

    /// <summary>
    /// Works in one direction: required names that the atlas lacks fail, extra sprites pass. The
    /// missing names are gathered first, so one run lists them together.
    /// </summary>
    [Theory]
    [MemberData(nameof(AtlasNames))]
    public void EveryRequiredSpriteExists(string atlas)
    {
        var sprites = RequiredArt.LoadAtlas(Content, atlas).Sprites;
        var missing = RequiredArt.Sprites[atlas].Where(n => !sprites.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, $"atlas {atlas} lacks: {string.Join(", ", missing)}");
    }

    /// <summary>
    /// Tile faces share one size and have their pivot in the middle. A face that is absent throws
    /// at the lookup. 0.5 is exact in floating point, so plain equality is enough.
    /// </summary>
    [Fact]
    public void TileFacesHaveFieldTileSizeAndCentrePivot()
    {
        var cell = RequiredArt.LoadAtlas(Content, "cell").Sprites;
        foreach (int id in RequiredArt.TileIds)
        {
            var r = cell["mahjong_" + id];
            Assert.Equal((120, 160), (r.W, r.H));
            Assert.Equal((0.5f, 0.5f), (r.PivotX, r.PivotY));
        }
    }

    [Theory]
    [InlineData("ui/panel")]
    [InlineData("ui/panel_dark")]
    [InlineData("ui/button_green")]
    [InlineData("ui/button_yellow")]
    [InlineData("ui/button_blue")]
    [InlineData("ui/button_red")]
    [InlineData("ui/button_grey")]
    [InlineData("ui/progress_bg")]
    [InlineData("ui/progress_fill")]
    [InlineData("ui/tray")]
    public void StretchedSkinSpritesAreNineSliced(string key)
    {
        // Ties the rows to RequiredArt.Sliced: a row missing from that list fails. A new stretched
        // sprite needs an entry there and a row here.
        Assert.Contains(key, RequiredArt.Sliced);
        var parts = key.Split('/');
        var r = RequiredArt.LoadAtlas(Content, parts[0]).Sprites[parts[1]];
        // A border of zero would leave that side of the sprite to be stretched along with the
        // middle.
        Assert.True(r.Border.All(b => b > 0), $"{key} border {string.Join(",", r.Border)}");
        // something must be left to stretch in both directions
        Assert.True(r.Border[0] + r.Border[2] < r.W && r.Border[1] + r.Border[3] < r.H);
    }

    /// <summary>
    /// A sound may be .ogg or .wav but not both, so a name leads to a single file. The header
    /// reader then confirms the format and gives the values compared below.
    /// </summary>
    [Theory]
    [MemberData(nameof(SoundNames))]
    public void EverySoundExistsOnceAndHasAValidHeader(string name)
    {
        string dir = Path.Combine(Content, "Audio");
        var files = new[] { name + ".ogg", name + ".wav" }.Where(f => File.Exists(Path.Combine(dir, f))).ToList();
        Assert.True(files.Count == 1, $"sound {name}: expected one of .ogg/.wav, found {files.Count}");
        var info = RequiredArt.ReadAudioHeader(Path.Combine(dir, files[0]));
        Assert.Equal(44100, info.SampleRate);
        // The music may be stereo; the other sounds must be mono.
        Assert.InRange(info.Channels, 1, name == "bgm" ? 2 : 1);
        // The music must last at least 30 s. For the rest the lower limit of 0.03 s is 1323
        // samples at 44100 Hz, which refuses sounds that are all but empty.
        if (name == "bgm") Assert.True(info.Seconds >= 30, $"bgm lasts {info.Seconds:0.0} s");
        else Assert.InRange(info.Seconds, 0.03, 5.0);
    }

    [Fact]
    public void AudioStaysWithinItsSizeBudget()
    {
        // Adds up the files directly in the folder, the README included. The total must stay below
        // 8 MiB, or 8388608 bytes.
        long total = new DirectoryInfo(Path.Combine(Content, "Audio")).GetFiles().Sum(f => f.Length);
        Assert.True(total < 8L * 1024 * 1024, $"content/Audio holds {total} bytes");
    }

    /// <summary>
    /// Gives the reader two bad files made here, to show that the sound test can fail.
    /// </summary>
    [Fact]
    public void AudioHeaderReaderRejectsDamagedFiles()
    {
        // The GUID gives each run its own folder, so runs at the same time do not collide.
        string tmp = Path.Combine(Path.GetTempPath(), "pungpile-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tmp);
        try
        {
            // Ordinal sorting picks the same file on each machine. First throws when the folder
            // has no .wav, so this test needs one to stay.
            string good = Directory.GetFiles(Path.Combine(Content, "Audio"), "*.wav").OrderBy(f => f, StringComparer.Ordinal).First();
            var bytes = File.ReadAllBytes(good);
            // truncated data chunk
            string cut = Path.Combine(tmp, "cut.wav");
            // With the file halved, either a chunk's stated size runs past the end or the data
            // chunk is gone; the reader throws in both cases.
            File.WriteAllBytes(cut, bytes.AsSpan(0, bytes.Length / 2).ToArray());
            Assert.Throws<InvalidDataException>(() => RequiredArt.ReadAudioHeader(cut));
            // mp3-looking junk
            string junk = Path.Combine(tmp, "junk.ogg");
            // These bytes start with neither "RIFF" nor "OggS", so the reader reaches its last
            // throw in spite of the .ogg name.
            File.WriteAllBytes(junk, Encoding.ASCII.GetBytes("ID3 this is not audio at all, not at all, really not"));
            Assert.Throws<InvalidDataException>(() => RequiredArt.ReadAudioHeader(junk));
        }
        finally
        {
            // Standing in finally, this removes the folder and its contents even when an assertion
            // fails.
            Directory.Delete(tmp, true);
        }
    }

    [Fact]
    public void FontsJsonListsExistingTrueTypeFontsWithLicences()
    {
        string dir = Path.Combine(Content, "Fonts");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "fonts.json")));
        Assert.Equal(JsonValueKind.Array, doc.RootElement.GetProperty("default").ValueKind);
        // Every chain: the default and the title face.
        var list = doc.RootElement.EnumerateObject().SelectMany(c => c.Value.EnumerateArray()).Select(e => e.GetString()!).Distinct().ToList();
        // An empty list would let the loop below pass without looking at a font.
        Assert.NotEmpty(list);
        var licences = Directory.GetFiles(dir).Select(Path.GetFileName).Where(f => f!.Contains("LICENSE", StringComparison.OrdinalIgnoreCase)).ToList();
        foreach (var font in list)
        {
            Assert.EndsWith(".ttf", font, StringComparison.OrdinalIgnoreCase);
            string path = Path.Combine(dir, font);
            Assert.True(File.Exists(path), font + " missing");
            var head = File.ReadAllBytes(path).AsSpan(0, 4).ToArray();
            // A TrueType file opens with 00 01 00 00 or "true". Collections open with "ttcf" and
            // CFF-based OpenType fonts with "OTTO", so both are refused whatever their extension
            // says.
            Assert.True(head.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || Encoding.ASCII.GetString(head) == "true",
                font + " is not a TrueType font (a collection cannot be loaded)");
            // one licence per family: "Quicksand-LICENSE.txt" covers "Quicksand-Bold.ttf"
            string family = Path.GetFileNameWithoutExtension(font).Split('-')[0];
            Assert.Contains(licences, l => l!.StartsWith(family, StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>
    /// Characters the title face may lack. They are skipped in the title row only; the default
    /// chain must still have them.
    /// </summary>
    const string TileFaceOnly = "萬東發";

    /// <summary>The default chain as a whole, and the title face on its own (a title never falls back mid-word).</summary>
    [Theory]
    [InlineData("default", false)]
    [InlineData("title", true)]
    public void FontChainCoversEveryCharacterTheGameShows(string chain, bool firstFontAlone)
    {
        string dir = Path.Combine(Content, "Fonts");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "fonts.json")));
        var covered = new HashSet<int>();
        var fonts = doc.RootElement.GetProperty(chain).EnumerateArray().Select(f => f.GetString()!).ToList();
        // In the default row any font of the chain may supply a character. The title row reads the
        // first font and ignores the rest.
        foreach (var f in firstFontAlone ? fonts.Take(1) : fonts)
            covered.UnionWith(RequiredArt.FontCoverage(Path.Combine(dir, f)));

        // Three sources are joined: these fixed texts, the table strings and the Chinese literals
        // in the source. The last two are read when their folders exist, so a run outside a
        // checkout tests fewer characters.
        var text = new StringBuilder(RequiredArt.FixedTexts);
        // every string of the configuration tables (the display texts live there)
        string tables = Path.Combine(Content, "Tables");
        if (Directory.Exists(tables))
            foreach (var t in Directory.GetFiles(tables, "*.json"))
                CollectStrings(JsonDocument.Parse(File.ReadAllText(t)).RootElement, text);
        // and every literal in the game's code that holds Chinese text
        if (RequiredArt.RepoRoot is string repo && Directory.Exists(Path.Combine(repo, "src", "PungPile.Game")))
            foreach (var cs in Directory.GetFiles(Path.Combine(repo, "src", "PungPile.Game"), "*.cs", SearchOption.AllDirectories))
                foreach (Match m in Regex.Matches(File.ReadAllText(cs), "\"((?:[^\"\\\\\\n]|\\\\.)*[\\u3000-\\u9fff\\uff00-\\uffef](?:[^\"\\\\\\n]|\\\\.)*)\""))
                    text.Append(m.Groups[1].Value);

        // A set, so a character used many times is listed once.
        var missing = new SortedSet<string>();
        var s = text.ToString();
        // A character beyond U+FFFF takes two chars, so the step is 2 there. A step of 1 would
        // land on its second half, where ConvertToUtf32 throws.
        for (int i = 0; i < s.Length; i += char.IsSurrogatePair(s, i) ? 2 : 1)
        {
            int cp = char.ConvertToUtf32(s, i);
            // Control characters and white space are not drawn, so a font need not map them.
            if (cp < 0x20 || char.IsWhiteSpace(s, i)) continue;
            // The tiles' traditional faces are drawn into the art, never in a title.
            if (firstFontAlone && TileFaceOnly.Contains(s[i])) continue;
            // Reported as the character and its code, such as 碰 U+78B0.
            if (!covered.Contains(cp)) missing.Add(char.ConvertFromUtf32(cp) + $" U+{cp:X4}");
        }
        Assert.True(missing.Count == 0, "no font covers: " + string.Join(", ", missing));
        // Asked of the default chain only, because the title row skips this character.
        if (!firstFontAlone) Assert.Contains('萬', covered);
        Assert.Contains('A', covered);
        Assert.Contains('碰', covered);
    }

    /// <summary>
    /// Walks the JSON depth first and appends string values; property names, numbers and true or
    /// false are left out. No separator goes between them, because the caller looks at single
    /// characters.
    /// </summary>
    static void CollectStrings(JsonElement e, StringBuilder into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: into.Append(e.GetString()); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) CollectStrings(x, into); break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) CollectStrings(p.Value, into); break;
        }
    }

    /// <summary>
    /// Looks up the literal sprite and sound names of the source code in the content, which also
    /// catches a name that the lists in RequiredArt lack. It needs a checkout and fails when
    /// RepoRoot is null.
    /// </summary>
    [Fact]
    public void SpriteAndSoundNamesUsedInTheGameCodeExist()
    {
        string? repo = RequiredArt.RepoRoot;
        Assert.NotNull(repo);
        var src = Directory.GetFiles(Path.Combine(repo!, "src"), "*.cs", SearchOption.AllDirectories);
        // With no source files found, nothing would be scanned and the test would pass for no
        // reason.
        Assert.NotEmpty(src);
        var atlases = new Dictionary<string, HashSet<string>>();
        foreach (var f in Directory.GetFiles(Path.Combine(Content, "Atlas"), "*.atlas.json"))
        {
            // Takes off the double extension, of which GetFileNameWithoutExtension would remove
            // only half: cell.atlas.json becomes cell.
            string name = Path.GetFileName(f)[..^".atlas.json".Length];
            atlases[name] = RequiredArt.LoadAtlas(Content, name).Sprites.Keys.ToHashSet();
        }
        var missing = new List<string>();
        foreach (var f in src)
        {
            string code = File.ReadAllText(f);
            // LoadSprite("atlas", "name") with literal names; formatted names are checked by the tables above
            foreach (Match m in Regex.Matches(code, "LoadSprite\\(\\s*\"([^\"]+)\"\\s*,\\s*\"([^\"{}]+)\"\\s*\\)"))
            {
                string atlas = m.Groups[1].Value, sprite = m.Groups[2].Value;
                // A name in an unknown atlas counts as missing too. The source file is noted with
                // it, so the call can be found.
                if (!atlases.TryGetValue(atlas, out var set) || !set.Contains(sprite)) missing.Add($"{atlas}/{sprite} ({Path.GetFileName(f)})");
            }
            // Matches calls with a single literal name: GetAudioPath("click") needs click.ogg or
            // click.wav.
            foreach (Match m in Regex.Matches(code, "GetAudioPath\\(\\s*\"([^\"]+)\"\\s*\\)"))
            {
                string n = m.Groups[1].Value;
                if (!File.Exists(Path.Combine(Content, "Audio", n + ".ogg")) && !File.Exists(Path.Combine(Content, "Audio", n + ".wav")))
                    missing.Add($"Audio/{n} ({Path.GetFileName(f)})");
            }
        }
        Assert.True(missing.Count == 0, "used but not in the content: " + string.Join(", ", missing));
    }

    /// <summary>
    /// A name must stand in a table cell as | name |, with single spaces. The atlas half goes by
    /// the sprites in the atlas files, extra ones included, while the audio half goes by
    /// RequiredArt.Sounds.
    /// </summary>
    [Fact]
    public void ReadmesListEverySpriteAndSound()
    {
        string atlasReadme = File.ReadAllText(Path.Combine(Content, "Atlas", "README.md"));
        foreach (var atlas in RequiredArt.Sprites.Keys)
            foreach (var name in RequiredArt.LoadAtlas(Content, atlas).Sprites.Keys)
                Assert.Contains($"| {name} |", atlasReadme);
        string audioReadme = File.ReadAllText(Path.Combine(Content, "Audio", "README.md"));
        foreach (var s in RequiredArt.Sounds) Assert.Contains($"| {s} |", audioReadme);
    }
}
