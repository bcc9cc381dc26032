namespace PungPile;

/// <summary>The shared id space of persistent items, props, rewards and tutorial steps.</summary>
public enum ItemType
{
    Bamboo = 1,
    Level = 2,
    CaptureProps = 1001,
    UndoProps = 1002,
    RefreshProps = 1003,
    ReviveProps = 1004,
    PassLevel = 2001,
    Elimination = 2002,
    Login = 3001,
    WatchGift = 3002,
    DailyRevive = 4001,
    Guide1 = 9001,
    Guide2 = 9002,
    Guide3 = 9003,
    Guide4 = 9004,
    Guide5 = 9005,
    GuideLevel = 9010,
    GuideCard1 = 9011,
    GuidePlate = 9021,
    GuideDragon = 9022,
    GuideMagic = 9023,
}
