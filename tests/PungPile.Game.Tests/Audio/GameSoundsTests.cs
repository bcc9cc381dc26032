/*
 * Drives a real level through a kit that boots it, then checks which cues the sound channel is
 * playing when tiles are tapped, matched and paid out, and when coins, combos and energy are
 * added. Most checks read the channel right after the action, while the match test steps frames to
 * measure the gap between two cues.
 */
using System.Numerics;
using PungPile.Game.Tests.Game;

namespace PungPile.Game.Tests.Audio;

/// <summary>The sounds, vibration and fly effects at the moments of a level, through a real level.</summary>
[Collection("engine-static")]
public class GameSoundsTests : IDisposable
{
    readonly LevelKit m_Kit = LevelKit.Start(level: 3);

    public void Dispose() => m_Kit.Dispose();

    static AudioChannel Sound => AudioMgr.GetChannel(AudioChannelType.Sound)!;
    static bool Playing(string name) => Sound.PlayingAudios.Any(a => a.AudioClip?.Name == name);

    [Fact]
    public void ATappedTileSoundsAndTheVibrationLineComesOnce()
    {
        var tiles = m_Kit.Field.MahjongList.Where(t => t.Id < 30).Take(3).ToList();
        foreach (var tile in tiles)
        {
            m_Kit.Tap(tile);
            Assert.True(Playing("clear"));
        }
        Assert.Equal(1, m_Kit.Log.Count("VibrationManager: Only support Android platform."));
    }

    [Fact]
    public void AMatchSaysPengThenPaysWithTheCoinSound()
    {
        m_Kit.Settle(3f);
        var tiles = new[] { m_Kit.Make(5, x: -2f), m_Kit.Make(5, x: 0f), m_Kit.Make(5, x: 2f) };
        // Three tiles of one kind are tapped without running frames in between, so the frame count
        // below starts at the last tap.
        foreach (var tile in tiles) m_Kit.Tap(tile);
        // When each cue is first heard, in frames from the last tap.
        var heard = new Dictionary<string, int>();
        for (int frame = 0; frame < 120; frame++)
        {
            // TryAdd keeps the first frame a name is heard on, although a cue stays in the list
            // for many frames.
            foreach (var name in m_Kit.Sounds()) heard.TryAdd(name, frame);
            m_Kit.Host.RunFrames(1);
        }
        Assert.True(heard.ContainsKey("peng"), string.Join(",", heard.Keys));
        Assert.True(heard.ContainsKey("coin"), string.Join(",", heard.Keys));
        // "peng" half a second after the landing, the pay-out 0.6 s later.
        Assert.InRange(heard["coin"] - heard["peng"], 33, 39);
    }

    [Fact]
    public void CoinsAndCombosHaveTheirCues()
    {
        m_Kit.Data.AddCoin(5);
        Assert.True(Playing("cointree"));
        m_Kit.Data.AddCombo();
        m_Kit.Data.AddCombo();
        Assert.True(Playing("voicecheer2"));
        m_Kit.Data.AddCombo();
        Assert.True(Playing("voicecheer3"));
        m_Kit.Data.AddCombo();
        m_Kit.Data.AddCombo();
        // The fourth and fifth combos share one cue, and both players are still in the channel
        // because no frame has run.
        Assert.Equal(2, Sound.PlayingAudios.Count(a => a.AudioClip?.Name == "voicecheer4"));
    }

    [Fact]
    public void AFullEnergyBarSendsItsCoinsFlyingFromTheEnergyButton()
    {
        var button = new PungPile.Engine.SceneObject("MagicShop", rect: true);
        button.Transform.SetParent(UIMgr.GetUIParent(ViewLayer.Base)!, false);
        button.Transform.Position = new Vector3(3, -6, 0);
        // The targets must be set before the energy is added, since the flight starts inside that
        // call. The count is compared with its earlier value, so items already flying do not
        // matter.
        FlyMgr.I.MagicTarget = button.Transform;
        FlyMgr.I.CoinTarget = button.Transform;
        int before = FlyMgr.I.FlyItemPool.ActiveCount;
        m_Kit.Data.AddMagic(m_Kit.Data.LevelTb!.Magic);
        Assert.Equal(before + Global.MagicCoin, FlyMgr.I.FlyItemPool.ActiveCount);
    }
}
