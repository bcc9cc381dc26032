/*
 * Cross-checks the shipped configuration tables against the atlases, and runs the shipped sounds
 * through the engine. The table tests build a Tables object from the content folder and look up
 * its icon names in sprite sets read by RequiredArt.LoadAtlas. The sound test takes its cases from
 * ArtContentTests.SoundNames and plays each clip on a headless host. Sharing the "engine-static"
 * collection keeps xUnit from running these tests in parallel with others in it.
 */
using cfg;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Content;

/// <summary>What the shipped tables name must exist in the shipped art, and every sound must decode and play.</summary>
[Collection("engine-static")]
public class TableArtTests
{
    static Tables Shipped() => TableMgr.Build(TableMgr.DirectoryTextLoader(Path.Combine(RequiredArt.ContentDir, "Tables")));

    static HashSet<string> SpritesOf(string atlas) =>
        new(RequiredArt.LoadAtlas(RequiredArt.ContentDir, atlas).Sprites.Keys, StringComparer.Ordinal);

    [Fact]
    public void EveryIconNamedByTheTablesIsInItsAtlas()
    {
        var t = Shipped();
        var card = SpritesOf("card");
        var cell = SpritesOf("cell");
        var common = SpritesOf("common");
        // Failures are gathered so one run names each bad row with its table and id.
        var missing = new List<string>();
        void Need(HashSet<string> atlas, string atlasName, string table, int id, string icon)
        {
            if (!atlas.Contains(icon)) missing.Add($"{table} {id}: \"{icon}\" not in atlas {atlasName}");
        }
        foreach (var c in t.TbCard.DataList) Need(card, "card", "card_tbcard", c.ID, c.Icon);
        foreach (var p in t.TbPlate.DataList) Need(card, "card", "plate_tbplate", p.ID, p.Icon);
        foreach (var i in t.TbItem.DataList) Need(card, "card", "item_tbitem", i.ID, i.Icon);
        foreach (var m in t.TbMahjong.DataList)
        {
            Need(cell, "cell", "mahjong_tbmahjong", m.ID, m.Icon);
            // A tile kind needs two sprites, the plain icon and a locked one: kind_1001 also
            // requires lock_kind_1001.
            Need(cell, "cell", "mahjong_tbmahjong", m.ID, "lock_" + m.Icon);
        }
        foreach (var task in t.TbTask.DataList) Need(common, "common", "task_tbtask", task.ID, task.Icon);
        // The login screen shows a prop reward as "props_" + its id.
        foreach (var l in t.TbLogin.DataList)
            if (l.Reward.Type != 1) Need(common, "common", "login_tblogin", l.ID, "props_" + l.Reward.Propsid);
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void EveryTileFaceTheKindsCanDrawHasASprite()
    {
        var cell = SpritesOf("cell");
        // Takes the first and last entries of Range as inclusive bounds, so each id between them
        // needs a sprite.
        foreach (var m in Shipped().TbMahjong.DataList)
            for (int id = m.Range[0]; id <= m.Range[^1]; id++)
                Assert.True(cell.Contains("mahjong_" + id), $"kind {m.ID} can draw face {id}, which has no sprite");
    }

    [Theory]
    [MemberData(nameof(ArtContentTests.SoundNames), MemberType = typeof(ArtContentTests))]
    public void EverySoundDecodesAndPlaysToItsEnd(string name)
    {
        var host = new HeadlessHost(contentRoot: RequiredArt.ContentDir);
        // Asks for an .mp3 name, whereas ArtContentTests looks for the same sound as .ogg or .wav.
        var clip = AssetStore.Load<AudioClip>("Audio/" + name + ".mp3");
        Assert.NotNull(clip);
        var samples = clip!.Samples;
        Assert.True(clip.Length > 0.05f, $"{name} is only {clip.Length:F3} s");
        // Samples are counted across channels, so 88200 values at 44100 Hz in stereo last 1
        // second.
        Assert.InRange(samples.Length / (float)(clip.SampleRate * clip.Channels), clip.Length - 0.05f, clip.Length + 0.05f);
        Assert.Contains(samples, s => Math.Abs((int)s) > 1000); // not silent
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        host.Tick();
        Assert.True(source.IsPlaying);
        // The extra 0.1 second carries the clock past the clip's end, where the source must have
        // stopped.
        host.RunSeconds(clip.Length + 0.1f);
        Assert.False(source.IsPlaying);
    }
}
