namespace PungPile;

/// <summary>Progress and possessions: level, bamboo, props, login and gift counters, tile kinds shown.</summary>
public class StoragePlayer : StorageBase
{
    StorageList<int> m_NewMahjongList = new(false);

    public StorageList<int> NewMahjongList
    {
        get => m_NewMahjongList;
        set { m_NewMahjongList = value ?? throw new ArgumentNullException(nameof(value)); ForceSave(); }
    }
}
