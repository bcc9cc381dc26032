using PungPile.Engine;

namespace PungPile.Desktop;

/// <summary>
/// Tells the player once per run, with a tip on the screen, that progress cannot be saved for now
/// (disk full, read-only save, file in use). The log says why; the game saves everything once it can.
/// A save blocked before the first screen is up is told when it comes, even if saving works again by then.
/// </summary>
public static class SaveProblemTip
{
    // The game's tips are short Chinese lines; the log has the reason in full.
    public static string Text => Captions.CannotSave.Text;

    /// <summary>Puts the tip on the screen (the game's tip view; tests listen instead).</summary>
    public static Action<string> ShowTip { get; set; } = UITip.Show;

    static bool s_Shown;
    static bool s_HomeSeen;
    // A problem came (and may have gone) before there was a screen to tell it on.
    static bool s_Missed;

    public static void Watch(SqlitePrefsStore store)
    {
        s_Shown = false;
        s_HomeSeen = false;
        s_Missed = store.SaveProblem != null;
        store.SaveProblemChanged += problem => { if (problem != null) Problem(); };
        Entrance.HomeLoaded += HomeSeen;
    }

    /// <summary>A save could not be written.</summary>
    public static void Problem()
    {
        if (!s_HomeSeen) { s_Missed = true; return; }
        TryShow();
    }

    /// <summary>The first screen is up: a problem met before it is told now.</summary>
    public static void HomeSeen()
    {
        s_HomeSeen = true;
        if (s_Missed) TryShow();
    }

    static void TryShow()
    {
        if (s_Shown) return;
        s_Shown = true;
        try { ShowTip(Text); }
        catch (Exception e) { Log.Exception(e); }
    }
}
