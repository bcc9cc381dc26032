/*
 * Plays and measures one level for the autoplay bot. WatchLevel does the measuring: it opens a
 * LevelRun once a level has begun, samples it while it is played, and closes it when the fade
 * screen appears. The other half decides: each rule looks at the open views and returns one tap as
 * an Act, or null when it has nothing to do. The tile rule shares its per-id counts, candidate
 * list and last tap with its helpers, so these are valid only within the decision that filled them
 * or, for the last tap, until the next one.
 */
using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>One level as the bot played it (the balance report's row material).</summary>
public sealed class LevelRun
{
    /// <summary>
    /// Level and Target are set in BeginRun, TimeUsed and LargestPile grow in WatchLevel, Taps and
    /// PropsUsed rise as acts are made, and EndRun fills in the rest.
    /// </summary>
    public int Level;
    public bool Won;
    public float Score, Target;
    public float TimeUsed;
    public int Eliminations, PropsUsed, CardsTaken, LargestPile, Revives, Taps;
}

public sealed partial class AutoplayBot
{
    // ---- the level being watched ----
    LevelRun? m_Run;
    /// <summary>
    /// Set by EndRun and cleared by BeginRun; without it a fade screen open over several frames
    /// would add the same run again.
    /// </summary>
    bool m_Ended;
    int m_RevivesThisLevel;
    /// <summary>
    /// The MagicCount at which the shop was last opened; -1 cannot equal a positive count, so the
    /// first charge always qualifies.
    /// </summary>
    int m_ShopOpenedAt = -1;
    /// <summary>
    /// Maps a tile to the frame until which it is left alone.
    /// </summary>
    readonly Dictionary<Mahjong, int> m_Refused = new();
    Mahjong? m_LastTapped;
    int m_LastTrayCount;
    /// <summary>
    /// Copies per tile id, in the tray and in the field, for ids 0 to 63; Count reports 0 for other
    /// ids.
    /// </summary>
    readonly int[] m_TrayCount = new int[64];
    readonly int[] m_FieldCount = new int[64];
    readonly List<Mahjong> m_Candidates = new();

    public List<LevelRun> Runs { get; } = new();
    public LevelRun? CurrentRun => m_Run;

    static Storey? Tray => GameMgr.Current != null ? Storey.I : null;

    /// <summary>
    /// The event only raises this flag; WatchLevel consumes it once a GameMgr exists, so BeginRun
    /// has a game to work with.
    /// </summary>
    bool m_LevelBegun;
    void OnLevelBegun() => m_LevelBegun = true;

    void WatchLevel()
    {
        var game = GameMgr.Current;
        if (m_LevelBegun && game != null) { m_LevelBegun = false; BeginRun(game); }
        if (game == null || m_Run == null || m_Ended) return;
        var run = m_Run;
        // Keeps the peak of the pile over the whole level, not its last size.
        run.LargestPile = Math.Max(run.LargestPile, game.MahjongList.Count);
        // Time counts only while the level clock runs, so pop-ups that hold it do not lengthen the
        // run.
        if (game.ClockRunning) run.TimeUsed += Time.DeltaTime;
        var fade = Open("UIFade");
        if (fade != null)
        {
            // The visible success panel decides; the score comparison is used only when that node
            // is not found.
            bool won = Node(fade, "SafeArea/Panel/Success")?.ActiveInHierarchy ?? DataMgr.I.Score >= DataMgr.I.MaxScore;
            EndRun(won);
        }
    }

    void BeginRun(GameMgr game)
    {
        m_Run = new LevelRun { Level = DataMgr.I.Level, Target = DataMgr.I.MaxScore };
        m_Ended = false;
        m_RevivesThisLevel = 0;
        m_ShopOpenedAt = -1;
        m_Refused.Clear();
        Stats.LevelsStarted++;
    }

    void EndRun(bool won)
    {
        // Needs a run in progress, which WatchLevel checks before calling.
        var run = m_Run!;
        m_Ended = true;
        run.Won = won;
        run.Score = DataMgr.I.Score;
        run.Eliminations = DataMgr.I.EliminateCount;
        run.CardsTaken = DataMgr.I.CardList.Count;
        run.Revives = m_RevivesThisLevel;
        Runs.Add(run);
        if (won) Stats.Wins++; else Stats.Losses++;
        Stats.CardsTaken += run.CardsTaken;
        RaiseLevelEnded(won);
    }

    // ---- the tutorial's overlays without a hand ----

    Act? GuideOverlay()
    {
        var main = Open("UIMain");
        var guide = Node(main, "Guide");
        if (guide == null || !guide.ActiveInHierarchy) return null;
        foreach (var name in new[] { "Guide3", "GuideCard1", "GuidePlate", "GuideDragon" })
        {
            var overlay = Node(main, "Guide/" + name);
            if (overlay == null || !overlay.ActiveInHierarchy) continue;
            // Prefers the overlay's Check child and taps the overlay itself when the child gives
            // no point.
            var at = TapPoint(overlay.Transform.Find("Check")?.SceneObject) ?? TapPoint(overlay);
            if (at is { } p) return new Act(p, ButtonDelay, "guide " + name);
        }
        return null;
    }

    // ---- revive offer and prop offers ----

    Act? Revive()
    {
        var props = Open("UIProps");
        if (props == null) return null;
        var coin = Node(props, "SafeArea/CoinBtn");
        // The mode is told by the bamboo button, which UIProps shows only for the revive offer.
        bool revive = coin != null && coin.ActiveInHierarchy;
        if (!revive)
        {
            // A prop offer: take the free one the advert gives.
            return Button(props, "SafeArea/AdBtn", "prop offer: advert") ?? Button(props, "SafeArea/CloseBtn", "prop offer: close");
        }
        // Revive once or twice a level while the target is within reach (30 more seconds buy a few eliminations).
        bool hopeful = DataMgr.I.MaxScore <= 0 || DataMgr.I.Score >= DataMgr.I.MaxScore * 0.4f;
        // At most two revives a level. With a target of 1000 a score of 400 is enough to go on; a
        // level without a target always counts as hopeful.
        if (m_RevivesThisLevel < 2 && hopeful)
        {
            bool free = Node(props, "SafeArea/CoinBtn/HandCell")?.ActiveInHierarchy == true;
            // A label that is not a whole number, such as a wording for free, gives int.MaxValue,
            // so a free revive is recognised by its hand and not by its price.
            int price = int.TryParse(Node(props, "SafeArea/CoinBtn/Text")?.GetComponent<PungPile.Engine.UI.Text>()?.Value, out var n) ? n : int.MaxValue;
            Act? act = null;
            if (free || PlayerModel.I.GetBamboo() >= price) act = Button(props, "SafeArea/CoinBtn", "revive: bamboo");
            // Tried when the bamboo falls short or its button gives no act.
            act ??= Button(props, "SafeArea/AdBtn", "revive: advert");
            if (act != null) { m_RevivesThisLevel++; Stats.Revives++; return act; }
        }
        Stats.Declines++;
        return Button(props, "SafeArea/CloseBtn", "revive: decline");
    }

    // ---- the card selection ----

    Act? Cards()
    {
        var card = Open("UICard");
        if (card == null) return null;
        int coins = DataMgr.I.Coin;
        var cards = DataMgr.I.Cards;
        for (int i = 0; i < cards.Length; i++)
        {
            // Takes the first card that is neither selected nor too dear. One act is returned per
            // call, so later calls buy further cards until none fits, and then go back.
            var c = cards[i];
            if (c?.Card == null || c.Select || c.Card.Cost > coins) continue;
            var btn = Button(card, $"SafeArea/Content/{ChildName(card, i)}/Btn", "card " + c.Card.ID);
            if (btn != null) return btn;
        }
        return Button(card, "SafeArea/BackBtn", "cards: back");
    }

    static string ChildName(UIView view, int i)
    {
        // The path needs the child's real name; the bare index serves only when there is no such
        // child.
        var content = Node(view, "SafeArea/Content");
        return content != null && i < content.Transform.ChildCount ? content.Transform.GetChild(i).SceneObject.Name : i.ToString();
    }

    // ---- the level ----

    Act? Level()
    {
        var game = GameMgr.Current;
        var main = Open("UIMain");
        if (game == null || game.GameOver) return null;
        // Another screen over the level has its own rule; with none of them open, nothing to do over it.
        foreach (var v in UIMgr.GetShowList())
            if (v != main && Blocks(v)) return null;
        var tray = Tray!;
        if (tray.IsWork) return null;

        // The last tap that took nothing: the tile is out of reach (under the HUD), leave it alone a while.
        if (m_LastTapped != null)
        {
            // An unchanged tray count with the tile still in the field means the tap missed. The
            // tile then rests for 600 frames, about ten seconds at 60 frames a second.
            if (tray.SubmitList.Count == m_LastTrayCount && game.Contains(m_LastTapped)) m_Refused[m_LastTapped] = Time.FrameCount + 600;
            m_LastTapped = null;
        }

        // The energy shop once per charge, when the coins buy a card.
        if (main != null && DataMgr.I.MagicCount > 0 && m_ShopOpenedAt != DataMgr.I.MagicCount && DataMgr.I.Coin >= 10)
        {
            var shop = Button(main, "SafeArea/UP/MagicShop", "energy shop");
            // The charge is noted only when the button could be tapped, so a shop out of reach is
            // tried again later.
            if (shop != null) { m_ShopOpenedAt = DataMgr.I.MagicCount; return shop; }
        }

        Array.Clear(m_TrayCount);
        Array.Clear(m_FieldCount);
        // The cast to uint turns a negative id into a huge number, so one comparison rejects ids
        // on both sides of the range.
        foreach (var t in tray.SubmitList) if ((uint)t.Id < m_TrayCount.Length) m_TrayCount[t.Id]++;
        m_Candidates.Clear();
        Mahjong? guided = null;
        foreach (var t in game.MahjongList)
        {
            if (t == null || t.IsDestroyed || !t.SceneObject.ActiveInHierarchy || t.IsFlying) continue;
            if (m_Refused.TryGetValue(t, out var until) && until > Time.FrameCount) continue;
            if (TileScreen(t) == null) continue;
            if (t.IsGuide) guided = t;
            if ((uint)t.Id < m_FieldCount.Length) m_FieldCount[t.Id]++;
            m_Candidates.Add(t);
        }
        // The tutorial's tile goes before any scoring.
        if (guided != null) return TapTile(guided, tray, "guided tile");
        if (m_Candidates.Count == 0) return null;

        int free = tray.PosCount - tray.SubmitList.Count;
        Mahjong? pick = null; int bestScore = int.MinValue;
        foreach (var t in m_Candidates)
        {
            int id = t.Id;
            int inTray = Count(m_TrayCount, id), inField = Count(m_FieldCount, id);
            int partner = PartnerInTray(id);
            // Rates how near the tile is to a group against the free slots. With an empty tray and
            // 7 free slots, an id with 3 field tiles gets 303 and one with 2 gets 102. A tile that
            // fits no case is skipped, which can happen only with fewer than 5 free slots; if all
            // are skipped, Stuck takes over.
            int score;
            if (inTray >= 2 || partner > 0) score = 1000;                         // completes a group
            else if (inTray == 1 && free >= 2 && inField >= 2) score = 600;       // a pair that can still be closed
            else if (inTray == 0 && free >= 3 && inField >= 3) score = 300 + inField;
            else if (inTray == 0 && free >= 4 && inField >= 2) score = 100 + inField;
            else if (free >= 5) score = inField;
            else continue;
            // Lower tiles first among equals: they free the pile from the bottom less often, so it stays calm.
            score = score * 100 - (int)(t.Transform.Position.Y * 2) + m_Random.Next(3);
            // The score was multiplied by 100 before height and a random 0 to 2 were applied: 303
            // at height 1.5 gives 30300 - 3, plus 0 to 2. Height therefore settles near-equal
            // tiles and seldom overturns the rating.
            if (score > bestScore) { bestScore = score; pick = t; }
        }
        if (pick != null) return TapTile(pick, tray, "tile " + pick.Id);
        return Stuck(main, tray, free);
    }

    static int Count(int[] counts, int id) => (uint)id < counts.Length ? counts[id] : 0;

    /// <summary>
    /// Ids 41 and 42 complete each other, so one in the tray makes the other a finishing tile.
    /// </summary>
    int PartnerInTray(int id) => id == 41 ? Count(m_TrayCount, 42) : id == 42 ? Count(m_TrayCount, 41) : 0;

    /// <summary>
    /// Null without a main camera or when the tile's centre is within 4 pixels of the screen edge
    /// or beyond it.
    /// </summary>
    static Vector2? TileScreen(Mahjong t)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var s = cam.WorldToScreenPoint(t.Transform.Position);
        if (s.X < 4 || s.Y < 4 || s.X > Screen.Width - 4 || s.Y > Screen.Height - 4) return null;
        return s;
    }

    Act? TapTile(Mahjong t, Storey tray, string what)
    {
        var s = TileScreen(t);
        if (s == null) return null;
        // Tile and tray count are kept so that the next call of Level can tell whether the tap
        // took anything.
        m_LastTapped = t;
        m_LastTrayCount = tray.SubmitList.Count;
        if (m_Run != null) m_Run.Taps++;
        return new Act(s.Value, TileDelay, what);
    }

    /// <summary>No tile is safe: a prop (undo empties the tray, refresh redraws the field, capture pulls a triple in).</summary>
    Act? Stuck(UIView? main, Storey tray, int free)
    {
        if (main == null) return null;
        string? prop = null;
        // Level gets here with fewer than 5 free slots. Two or fewer with tiles in the tray ask
        // for undo, 3 or 4 for capture, and refresh is left for a small tray that is empty.
        if (tray.SubmitList.Count > 0 && free <= 2) prop = "UndoBtn";
        else if (free >= 3) prop = "CaptureBtn";
        else prop = "RefreshBtn";
        var act = Button(main, "SafeArea/DOWN/" + prop, "prop " + prop);
        if (act != null)
        {
            Stats.PropsUsed++;
            if (m_Run != null) m_Run.PropsUsed++;
            return act;
        }
        // No prop button: take the least bad tile.
        Mahjong? pick = null; int best = -1;
        foreach (var t in m_Candidates)
        {
            // A copy in the tray weighs as much as three in the field: one of each gives 4 and
            // beats three in the field alone. Starting best at -1 lets even a count of 0 be
            // picked.
            int n = Count(m_FieldCount, t.Id) + 3 * Count(m_TrayCount, t.Id);
            if (n > best) { best = n; pick = t; }
        }
        return pick != null ? TapTile(pick, tray, "last resort " + pick.Id) : null;
    }
}
