namespace PungPile;

/// <summary>A pop-up's hold on the level clock. The clock counts its holds, so a view takes and gives back
/// at most one however often its open, close and destroy calls come.</summary>
public sealed class LevelClockHold
{
    bool m_Held;

    public void Set(bool hold)
    {
        if (m_Held == hold) return;
        m_Held = hold;
        GameMgr.Current?.PauseGame(hold);
    }
}
