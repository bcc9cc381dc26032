/*
 * Checks the settings view (UISet) as opened from the home screen and from a level: its home
 * button, its three switches and the way out of a level. Switches are tapped by node path and
 * compared with the static AudioMgr values they control. Leaving a level passes through the UIWarn
 * confirmation, and only its OK changes the scene.
 */
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

[Collection("engine-static")]
public class SettingsScreenTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// Common path of the setting rows; a test adds the row name and the node under its Toggle.
    /// </summary>
    const string Module = "UISet/SafeArea/Module/";

    [Fact]
    public void TheHomeButtonShowsOnlyWhenOpenedFromALevel()
    {
        m_Ui.Tap("UIHome/SafeArea/Down/SetBtn");
        m_Ui.Seconds(0.5f);
        Assert.True(UIMgr.IsOpen<UISet>());
        Assert.False(m_Ui.Active("UISet/SafeArea/HomeBtn"));
        m_Ui.Tap("UISet/SafeArea/CloseBtn");
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UISet>());

        m_Ui.ChangeScene("Game");
        UISet.Show(false);
        m_Ui.Seconds(0.5f);
        Assert.True(m_Ui.Active("UISet/SafeArea/HomeBtn"));
    }

    [Theory]
    [InlineData("Music", "MusicCheck")]
    [InlineData("Sound", "SoundCheck")]
    [InlineData("Vibrate", "VibrateCheck")]
    public void EachSwitchInvertsItsSettingAndShowsIt(string row, string check)
    {
        // Each arm is a delegate, so setting() reads the present value at every call, before and
        // after a tap. Names other than Music and Sound fall to vibration, so a new row needs its
        // own arm.
        Func<bool> setting = row switch
        {
            "Music" => () => AudioMgr.MusicOn,
            "Sound" => () => AudioMgr.SoundOn,
            _ => () => AudioMgr.VibrateOn,
        };
        // The switches as a phone has them (a desktop has no vibration: see FirstContactTests).
        AudioMgr.CanVibrate = true;
        m_Ui.Open<UISet>(new UISetData { Home = true });
        var text = m_Ui.Node<Text>(Module + row + "/Toggle/Text");
        Assert.True(setting());
        Assert.Equal("开", text.Value);
        // The word changes sides with the state: left when on, right when off.
        Assert.Equal(TextAnchor.MiddleLeft, text.Alignment);
        Assert.True(m_Ui.Active(Module + row + "/Toggle/" + check));

        m_Ui.Tap(Module + row + "/Toggle");
        Assert.False(setting());
        Assert.Equal("关", text.Value);
        Assert.Equal(TextAnchor.MiddleRight, text.Alignment);
        Assert.False(m_Ui.Active(Module + row + "/Toggle/" + check));

        // The setting outlives the view.
        UIMgr.Close<UISet>(null);
        // Lets the closing finish, so that the next label comes from a view opened anew.
        m_Ui.Seconds(1.5f);
        m_Ui.Open<UISet>(new UISetData { Home = true });
        Assert.Equal("关", m_Ui.Node<Text>(Module + row + "/Toggle/Text").Value);
        // The second tap shows that the switch also turns back on.
        m_Ui.Tap(Module + row + "/Toggle");
        Assert.True(setting());
    }

    [Fact]
    public void LeavingALevelAsksFirstAndGoesHomeOnOk()
    {
        m_Ui.ChangeScene("Game");
        UISet.Show(false);
        m_Ui.Seconds(0.5f);
        m_Ui.Tap("UISet/SafeArea/HomeBtn");
        m_Ui.Seconds(0.5f);
        Assert.Equal("退出将失去所有进度，确认退出吗？", m_Ui.Node<Text>("UIWarn/SafeArea/Text").Value);
        m_Ui.Tap("UIWarn/SafeArea/CancelBtn");
        m_Ui.Seconds(0.5f);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);

        // Cancelling left the settings open, so the button can be tapped again without reopening
        // them.
        m_Ui.Tap("UISet/SafeArea/HomeBtn");
        m_Ui.Seconds(0.5f);
        m_Ui.Tap("UIWarn/SafeArea/OKBtn");
        // The scene change takes some frames, so both the scene and its home view are awaited.
        Assert.True(m_Ui.Host.RunUntil(() => SceneManager.ActiveScene.Name == "Home" && UIMgr.IsOpen<UIHome>(), 120));
        Assert.False(UIMgr.IsOpen<UISet>());
    }
}
