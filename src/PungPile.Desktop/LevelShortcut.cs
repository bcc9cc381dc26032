using PungPile.Engine;

namespace PungPile.Desktop;

/// <summary>Developer: once the home scene is up, sets the player's level and opens the play scene.</summary>
public static class LevelShortcut
{
    public static void Install(int level)
    {
        void OnHome()
        {
            Entrance.HomeLoaded -= OnHome;
            if (cfg.TableMgr.GetTables().TbLevel.GetOrDefault(level) == null)
            {
                Log.Error($"--level: there is no level {level}");
                return;
            }
            PlayerModel.I.SetLevel(level);
            SceneEventDefine.ChangeToScene.Send(Entrance.GameScene);
        }
        Entrance.HomeLoaded += OnHome;
    }
}
