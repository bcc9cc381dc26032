using PungPile.Engine;

namespace PungPile.Desktop;

/// <summary>
/// Tells the player once per run, with a tip on the screen, that progress cannot be saved for now
/// (disk full, read-only save, file in use). The log says why; the game saves everything once it can.
/// </summary>
public static class SaveProblemTip
{
    // The game's tips are short Chinese lines; the log has the reason in full.
    public static string Text => Captions.CannotSave.Text;

    static bool s_Shown;
    static bool s_HomeSeen;

    public static void Watch(SqlitePrefsStore store)
    {
        s_Shown = false;
        s_HomeSeen = false;
        store.SaveProblemChanged += problem => { if (problem != null) TryShow(); };
        // A problem found while opening is told once the first screen is up.
        Entrance.HomeLoaded += () =>
        {
            s_HomeSeen = true;
            if (store.SaveProblem != null) TryShow();
        };
    }

    static void TryShow()
    {
        if (s_Shown || !s_HomeSeen) return;
        s_Shown = true;
        try { UITip.Show(Text); }
        catch (Exception e) { Log.Exception(e); }
    }
}
