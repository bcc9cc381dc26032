using PungPile.Engine;
using PungPile.Engine.MonoGame;

namespace PungPile.Bench;

/// <summary>
/// Draw calls per frame in the real window on every screen the game shows: the bot plays a few levels (home,
/// level, card selection, results) and, at home, each pop-up of the home screen is opened in turn. The most
/// calls any frame of a screen took, the present included, is kept per screen (the topmost open view names it).
/// </summary>
public static class DrawCallBench
{
    static readonly string[] s_HomePopups = { "UILogin", "UIGift", "UICollect", "UISet", "UINew", "UIWarn", "UITip" };

    sealed class Probe : IEngineSystem
    {
        public readonly SortedDictionary<string, int> Max = new(StringComparer.Ordinal);
        public readonly AutoplayBot Bot;
        public int Frames;
        int m_Popup = -1, m_PopupFrames;
        string? m_PrevKey;
        public Probe(AutoplayBot bot) { Bot = bot; }
        public EnginePhase Phase => EnginePhase.EndOfFrame;
        public int Order => 3000;

        public void Tick()
        {
            Frames++;
            // The count is of the frame presented last, the copy to the window included: the frame before this one.
            int calls = EngineRuntime.Renderer?.DrawCallsLastFrame ?? 0;
            var key = m_PrevKey;
            m_PrevKey = ScreenKey();
            if (key != null && Frames > 5) Max[key] = Math.Max(Max.TryGetValue(key, out var m) ? m : 0, calls);
            // Once two levels have been played, tour the home pop-ups, one second each.
            if (Bot.Runs.Count >= 2 && m_Popup < s_HomePopups.Length)
            {
                if (!Bot.GoHome) { Bot.GoHome = true; return; }
                if (!AutoplayBot.AtHome() && m_Popup < 0) return;
                Bot.Enabled = false;
                if (m_PopupFrames-- > 0) return;
                if (m_Popup >= 0 && UIMgr.FindViewType(s_HomePopups[m_Popup]) is { } open) UIMgr.Close(open);
                m_Popup++;
                if (m_Popup < s_HomePopups.Length && UIMgr.FindViewType(s_HomePopups[m_Popup]) is { } t)
                {
                    try { UIMgr.Show(t, null); } catch (Exception e) { Log.Warning($"{s_HomePopups[m_Popup]} without data: {e.Message}"); }
                }
                m_PopupFrames = 60;
                if (m_Popup >= s_HomePopups.Length) { Bot.GoHome = false; Bot.Enabled = true; }
                return;
            }
            // Then a level again, and the level's pop-ups over it: the revive offer, a prop offer, the extra slot,
            // the settings.
            if (m_Popup >= s_HomePopups.Length && m_Level < s_LevelPopups.Length)
            {
                var game = GameMgr.Current;
                if (m_Level < 0 && (game == null || !game.GameStart || UIMgr.FindViewType("UIMain") is not { } main || UIMgr.Get(main) == null)) return;
                Bot.Enabled = false;
                if (m_LevelFrames-- > 0) return;
                if (m_Level >= 0) UIMgr.Close(UIMgr.FindViewType(s_LevelPopups[m_Level].View)!);
                m_Level++;
                if (m_Level < s_LevelPopups.Length) s_LevelPopups[m_Level].Show();
                m_LevelFrames = 60;
                return;
            }
            if (m_Level >= s_LevelPopups.Length) Application.Quit(0);
        }

        int m_Level = -1, m_LevelFrames;
        static readonly (string View, Action Show)[] s_LevelPopups =
        {
            ("UIProps", () => UIProps.Show(ItemType.ReviveProps)),
            ("UIProps", () => UIProps.Show(ItemType.UndoProps)),
            ("UIPos", () => UIMgr.Show(UIMgr.FindViewType("UIPos")!, null)),
            ("UISet", () => UISet.Show(false)),
        };

        static string? ScreenKey()
        {
            UIView? top = null;
            foreach (var v in UIMgr.GetShowList())
            {
                if (!v.Root.IsAlive() || !v.Root!.ActiveInHierarchy) continue;
                if (top == null || v.Config.Layer >= top.Config.Layer) top = v;
            }
            return top == null ? SceneManager.ActiveScene.Name : top.GetType().Name;
        }

        public void Reset() { }
    }

    public static SortedDictionary<string, int> Run(int seed = 3)
    {
        EngineRuntime.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "pp-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var opts = new WindowOptions { SizeGiven = true, Mute = true, Frames = 60 * 60 * 10 };
        var bot = new AutoplayBot(seed) { HomeEvery = 1 };
        var probe = new Probe(bot);
        using (var host = new WindowHost(opts))
        {
            opts.Boot = () =>
            {
                Application.PersistentDataPath = dir;
                AudioMgr.Muted = true;
                Prefs.Use(SqlitePrefsStore.Open(dir));
                ToolsBoot.Start();
                EngineSystems.Add(bot);
                EngineSystems.Add(probe);
            };
            host.Run();
        }
        EngineSystems.Remove(bot);
        EngineSystems.Remove(probe);
        bot.Detach();
        Prefs.Use(new MemoryPrefsStore());
        try { Directory.Delete(dir, true); } catch { }
        return probe.Max;
    }
}
