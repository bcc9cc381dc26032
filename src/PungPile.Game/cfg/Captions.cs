/*
 * Builds a two-language caption table during static initialisation: each field initialiser calls
 * Add, which creates a Caption, indexes it by id and returns it for the field. Code then reads the
 * field, while templates reach the same object through Find, which Install hands to CaptionSource
 * when the module is initialised. The language is chosen when Text is read, not when the caption
 * is built, so a string kept by a caller goes stale after a language change. Placeholders such as
 * {0} come back unfilled, and the caller formats them; both languages of a caption must use the
 * same indexes.
 */
using System.Runtime.CompilerServices;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Every caption the screens show that is not a text of the language table: template captions (by id, the
/// template's "Caption") and texts built in code (by field). Each is written here once, in both languages.
/// Log lines are not captions and stay where they are.
/// </summary>
public static class Captions
{
    /// <summary>
    /// Must stay above the caption fields. Static initialisers run from top to bottom, and each Add
    /// call below writes into this map; if it were declared after them it would still be null and
    /// the whole class would fail to initialise. Ordinal comparison makes ids case-sensitive, so
    /// "Common.ok" does not find "common.ok".
    /// </summary>
    static readonly Dictionary<string, Caption> s_ById = new(StringComparer.Ordinal);

    /// <summary>
    /// The id is what templates store, so changing one here without changing the templates makes
    /// their lookup return null. Code that uses the field does not notice such a change.
    /// </summary>
    static Caption Add(string id, string cn, string en)
    {
        // An empty English text is allowed, since Caption.In then falls back to the Chinese, but
        // null is not: In reads En.Length when the language is English.
        var c = new Caption(id, cn, en);
        // Dictionary.Add throws on a repeated id, where the indexer would silently replace the
        // earlier caption. As this runs inside static initialisation, one duplicate makes the
        // first use of the class fail with a TypeInitializationException, and later uses too.
        s_ById.Add(id, c);
        // The field and the map share this one instance, so both routes give the same text.
        return c;
    }

    // ---------------------------------------------------------------- shared
    public static readonly Caption Claim = Add("common.claim", "领取奖励", "Claim");
    public static readonly Caption Ok = Add("common.ok", "好的", "OK");
    public static readonly Caption Home = Add("common.home", "返回首页", "Home");
    /// <summary>
    /// The &lt;b&gt; tags are part of the text and come back from Text as they stand, so both
    /// languages need their own matching pair.
    /// </summary>
    public static readonly Caption SettingsTitle = Add("common.settings", "<b>设置</b>", "<b>Settings</b>");
    public static readonly Caption GiftTitle = Add("common.gift", "<b>礼包</b>", "<b>Gift</b>");
    public static readonly Caption CollectTitle = Add("common.collect", "<b>图鉴</b>", "<b>Tiles</b>");
    public static readonly Caption NotEnoughCoins = Add("tip.coins", "金币不足", "Not enough coins");
    public static readonly Caption NotEnoughBamboo = Add("tip.bamboo", "竹子不足", "Not enough bamboo");
    public static readonly Caption AdForProp = Add("tip.adprop", "观看广告获得道具", "Watch an ad for a prop");
    public static readonly Caption CannotSave = Add("tip.cannotsave", "存档暂时无法保存", "The game cannot save right now");

    // ---------------------------------------------------------------- home
    public static readonly Caption HomeStart = Add("home.start", "<b>开始游戏</b>", "<b>Play</b>");
    /// <summary>{0}: the player's level.</summary>
    public static readonly Caption HomeLevel = Add("home.level", "当前关卡:{0}", "Level {0}");
    public static readonly Caption HomeLogin = Add("home.login", "<b>签到</b>", "<b>Daily</b>");
    public static readonly Caption HomeTask = Add("home.task", "<b>任务</b>", "<b>Tasks</b>");
    public static readonly Caption HomeTitle = Add("home.title", "碰碰堆  PungPile", "PungPile");

    // ---------------------------------------------------------------- login
    public static readonly Caption LoginTitle = Add("login.title", "<b>每日签到</b>", "<b>Daily Login</b>");
    /// <summary>
    /// Its initialiser calls Add, so it too depends on s_ById being set already. The day captions
    /// have no fields of their own: code gets them through LoginDay, templates by the ids
    /// "login.day1" to "login.day7".
    /// </summary>
    static readonly Caption[] s_LoginDays = LoginDays();

    /// <summary>
    /// LoginDay limits its argument to the length of the array built here, so a number out of range
    /// shows the nearest day instead of throwing: 0 gives day 1 and 9 gives day 7.
    /// </summary>
    static Caption[] LoginDays()
    {
        var days = new Caption[7];
        // d is the day as shown, counted from 1, and the array index is one less: d = 1 stores
        // "login.day1" with "<b>Day 1</b>" at index 0, and d = 7 fills index 6.
        for (int d = 1; d <= days.Length; d++)
            days[d - 1] = Add("login.day" + d, "<b>第" + d + "天</b>", "<b>Day " + d + "</b>");
        return days;
    }

    // ---------------------------------------------------------------- gift
    /// <summary>{0}: adverts to watch.</summary>
    public static readonly Caption GiftPrompt = Add("gift.prompt", "观看广告{0}次后领取奖励", "Watch {0} ads to claim the gift");
    /// <summary>{0}: adverts watched, {1}: adverts needed.</summary>
    public static readonly Caption GiftWatch = Add("gift.watch", "观看广告（{0}/{1}）", "Watch ad ({0}/{1})");

    // ---------------------------------------------------------------- collection
    public static readonly Caption CollectNormal = Add("collect.normal", "<b>普通麻将</b>", "<b>Normal tiles</b>");
    public static readonly Caption CollectSpecial = Add("collect.special", "<b>特殊麻将</b>", "<b>Special tiles</b>");
    /// <summary>{0}: the level that unlocks the tile.</summary>
    public static readonly Caption CollectLocked = Add("collect.locked", "<color=red>第{0}关解锁</color>", "<color=red>Unlocks at level {0}</color>");

    // ---------------------------------------------------------------- settings
    public static readonly Caption SetMusic = Add("set.music", "<b>音乐</b>", "<b>Music</b>");
    public static readonly Caption SetSound = Add("set.sound", "<b>音效</b>", "<b>Sound</b>");
    public static readonly Caption SetVibrate = Add("set.vibrate", "<b>震动</b>", "<b>Vibration</b>");
    public static readonly Caption SetLanguage = Add("set.language", "<b>语言</b>", "<b>Language</b>");
    public static readonly Caption SetOn = Add("set.on", "开", "On");
    public static readonly Caption SetOff = Add("set.off", "关", "Off");
    /// <summary>
    /// The English equals that of Home, but the Chinese wording differs, so the two are separate
    /// entries and editing one leaves the other as it is.
    /// </summary>
    public static readonly Caption SetHome = Add("set.home", "返回主页", "Home");
    public static readonly Caption SetLeaveWarning = Add("set.leave", "退出将失去所有进度，确认退出吗？", "Leaving loses this level's progress. Leave?");
    /// <summary>The language row names each language in itself, whatever the current one.</summary>
    public static readonly Caption LanguageZh = Add("set.lang.zh", "中文", "中文");
    public static readonly Caption LanguageEn = Add("set.lang.en", "English", "English");

    // ---------------------------------------------------------------- prompts
    public static readonly Caption WarnTitle = Add("warn.title", "<b>提示</b>", "<b>Notice</b>");
    public static readonly Caption WarnCancel = Add("warn.cancel", "取消", "Cancel");
    /// <summary>
    /// Reads "OK" in English just like Ok, yet the Chinese is 确定 here and 好的 there; swapping one
    /// for the other changes only what Chinese players see.
    /// </summary>
    public static readonly Caption WarnOk = Add("warn.ok", "确定", "OK");
    /// <summary>
    /// Ends in a colon and has no placeholder, so string.Format would not insert a score. The
    /// English carries its own trailing space; the Chinese has none.
    /// </summary>
    public static readonly Caption WarnLevelTarget = Add("warnlevel.target", "本关目标分数:", "Target score: ");
    public static readonly Caption NewTile = Add("new.title", "<b>新麻将</b>", "<b>New tile</b>");

    // ---------------------------------------------------------------- level
    public static readonly Caption NoCapture = Add("level.nocapture", "没有可收集的麻将", "No tile to capture");
    public static readonly Caption NoUndo = Add("level.noundo", "没有可清除的麻将", "No tile to clear");
    public static readonly Caption GuideTap = Add("guide.tap", "点击发光的麻将，凑齐三个就能消除", "Tap the glowing tiles: three alike are cleared");
    public static readonly Caption GuideBubble = Add("guide.bubble", "点击泡泡，使用卡牌给的道具", "Tap the bubble to use the card's item");
    public static readonly Caption GuidePlate = Add("guide.plate", "盘子会作用在它上方的麻将", "A plate works on the tile above it");
    public static readonly Caption GuideDragon = Add("guide.dragon", "两种龙凑在一起就能消除", "The two dragons clear each other");

    // ---------------------------------------------------------------- cards
    public static readonly Caption CardTitle = Add("card.title", "选择卡牌", "Pick a card");
    public static readonly Caption CardFreeRefresh = Add("card.freerefresh", "免费刷新", "Free redraw");
    public static readonly Caption CardRefresh = Add("card.refresh", "刷新", "Redraw");
    public static readonly Caption CardGuide = Add("card.guide", "能量满了可以选卡，先选这张吧", "Energy is full: pick a card. Try this one!");
    public static readonly Caption CardGet = Add("card.get", "获得", "Get");
    /// <summary>{0}: the tray slot; the plate's description follows.</summary>
    public static readonly Caption CardPlateSlot = Add("card.plateslot", "选择第{0}格子的效果，", "Slot {0}: ");
    public static readonly Caption CardNoSlot = Add("card.noslot", "没有空余的格子", "No free slot");
    public static readonly Caption CardReplaceItem = Add("card.replace", "有未使用的道具，确认替换吗？", "Replace the item you have not used?");

    // ---------------------------------------------------------------- props and revive
    public static readonly Caption PropsTitle = Add("props.title", "获得道具", "Get a prop");
    /// <summary>
    /// This caption owns the id "props.revive". The field PropsRevive further down is the longer
    /// description, under "props.revivedesc", so a template must name the right one.
    /// </summary>
    public static readonly Caption Revive = Add("props.revive", "复活", "Revive");
    public static readonly Caption PropsWatch = Add("props.watch", "看视频获得", "Watch ad");
    public static readonly Caption PropsCapture = Add("props.capture", "立即抓取并消除一个麻将", "Capture and clear a tile at once");
    public static readonly Caption PropsUndo = Add("props.undo", "清除下方所有麻将", "Clear every tile in the tray");
    public static readonly Caption PropsRefresh = Add("props.refresh", "重新生成所有麻将", "Drop a fresh set of tiles");
    /// <summary>
    /// The 30 is typed into both texts and is not read from Global.LoseAddTime, which is also 30;
    /// changing that constant leaves this caption unchanged.
    /// </summary>
    public static readonly Caption PropsRevive = Add("props.revivedesc", "增加30秒并清除下方所有麻将", "30 more seconds and a cleared tray");

    // ---------------------------------------------------------------- extra slot
    public static readonly Caption PosTitle = Add("pos.title", "<b>额外格子</b>", "<b>Extra slot</b>");
    public static readonly Caption PosInfo = Add("pos.info", "观看广告，增加一个格子", "Watch an ad for one more tray slot");
    public static readonly Caption PosFree = Add("pos.free", "免费获得", "Get it free");

    // ---------------------------------------------------------------- result
    public static readonly Caption FadeWin = Add("fade.win", "闯关成功", "Level cleared!");
    public static readonly Caption FadeLose = Add("fade.lose", "挑战失败", "Level failed");
    public static readonly Caption FadeScore = Add("fade.score", "得分", "Score");
    public static readonly Caption FadeNext = Add("fade.next", "挑战下一关", "Next level");
    public static readonly Caption FadeRetry = Add("fade.retry", "再来一次", "Try again");

    // ---------------------------------------------------------------- simulated adverts
    public static readonly Caption AdBadge = Add("ad.badge", "广告", "Ad");
    public static readonly Caption AdRewardedTitle = Add("ad.rewarded", "模拟激励视频", "Simulated rewarded video");
    public static readonly Caption AdFullTitle = Add("ad.full", "模拟全屏视频", "Simulated full-screen video");
    public static readonly Caption AdRewardedHint = Add("ad.rewardedhint", "看完视频即可获得奖励", "Watch to the end for the reward");
    public static readonly Caption AdFullHint = Add("ad.fullhint", "视频结束后可关闭", "Close it when the video ends");
    public static readonly Caption AdMore = Add("ad.more", "了解更多", "Learn more");
    public static readonly Caption AdSkip = Add("ad.skip", "跳过", "Skip");
    public static readonly Caption AdError = Add("ad.error", "视频播放出错", "The video failed to play");
    /// <summary>
    /// Its id is "ad.granted", because "ad.rewarded" already belongs to AdRewardedTitle and a
    /// second use would throw in Add.
    /// </summary>
    public static readonly Caption AdRewarded = Add("ad.granted", "奖励已发放", "Reward granted");
    public static readonly Caption AdEnded = Add("ad.ended", "视频已播放完毕", "The video has ended");
    /// <summary>{0}: the advert slot's code (the simulation shows which slot it stands for).</summary>
    public static readonly Caption AdSlot = Add("ad.slot", "Simulated advert · {0}", "Simulated advert · {0}");
    /// <summary>{0}: seconds left.</summary>
    public static readonly Caption AdSeconds = Add("ad.seconds", "{0} 秒", "{0} s");

    // ---------------------------------------------------------------- desktop advert allowance
    public static readonly Caption AdSpent = Add("ad.spent", "明天再来", "Back tomorrow");
    public static readonly Caption AdSpentTip = Add("ad.spenttip", "今日次数已用完，明天再来", "All used up today: come back tomorrow");

    // ---------------------------------------------------------------- desktop
    public static readonly Caption ReviveTimeUp = Add("revive.timeup", "时间到", "Time's up");
    public static readonly Caption ReviveTrayFull = Add("revive.trayfull", "槽位已满", "The tray is full");
    public static readonly Caption ReviveFree = Add("revive.free", "免费", "Free");
    public static readonly Caption LoginToday = Add("login.today", "今天", "Today");
    public static readonly Caption ComingSoon = Add("home.soon", "敬请期待", "Coming soon");
    public static readonly Caption SetVibrateDesktop = Add("set.vibrate.desktop", "电脑上没有震动", "Not on a computer");
    /// <summary>
    /// The key names are plain text in both languages and are not built from any binding, so a
    /// change of keys has to be repeated here twice.
    /// </summary>
    public static readonly Caption SetKeys = Add("set.keys", "键盘：Esc 返回　1 2 3 道具　回车 确定　F11 全屏",
        "Keys: Esc back · 1 2 3 props · Enter OK · F11 full screen");

    // ---------------------------------------------------------------- loading
    /// <summary>{0}: the share done.</summary>
    public static readonly Caption Loading = Add("loading", "LOADING... <color=#bfff59>({0:P0})</color>", "LOADING... <color=#bfff59>({0:P0})</color>");

    // ---------------------------------------------------------------- start-up failures (the error screen)
    public static readonly Caption FailTables = Add("fail.tables", "配置表无法加载 / The game data cannot be loaded", "The game data cannot be loaded");
    /// <summary>
    /// The Chinese side holds both languages, because Zh is also what LanguageSetting.Current gives
    /// when no valid choice is stored; an English reader then still finds a line to read. Under En,
    /// only the second text is shown.
    /// </summary>
    public static readonly Caption FailSave = Add("fail.save", "存档无法读取 / The save cannot be read", "The save cannot be read");
    public static readonly Caption FailRunning = Add("fail.running", "游戏已在运行 / The game is already running", "The game is already running");
    public static readonly Caption FailStart = Add("fail.start", "游戏无法启动 / The game cannot start", "The game cannot start");
    /// <summary>
    /// Both sides are the same English sentence, so the language setting has no effect on it;
    /// FailHintSecond works the same way.
    /// </summary>
    public static readonly Caption FailHint = Add("fail.hint", "The log (Player.log) has the details. Close the window to quit.", "The log (Player.log) has the details. Close the window to quit.");
    public static readonly Caption FailHintSecond = Add("fail.hintsecond", "Close this window to quit.", "Close this window to quit.");
    public static readonly Caption FailClose = Add("fail.close", "关闭 / Close", "Close");
    /// <summary>{0}: whole seconds left before the refused second game's window closes by itself.</summary>
    public static readonly Caption FailClosesIn = Add("fail.closesin", "{0} 秒后自动关闭", "Closes in {0} s");
    public static readonly Caption FailCrash = Add("fail.crash", "游戏出错了 / The game ran into a fault", "The game ran into a fault");
    /// <summary>
    /// Ends in a colon without a placeholder, unlike BugReportSaved, which takes the folder as {0};
    /// the location has to be shown separately.
    /// </summary>
    public static readonly Caption FailCrashBundle = Add("fail.crashbundle", "问题报告已保存在 / A crash bundle is in:", "A crash bundle is in:");

    // ---------------------------------------------------------------- debug panel
    /// <summary>{0}: the bundle's folder.</summary>
    public static readonly Caption BugReportSaved = Add("debug.bugreport", "问题报告已保存：{0}", "Bug report saved: {0}");
    public static readonly Caption BugReportFailed = Add("debug.bugreportfailed", "问题报告无法保存", "The bug report could not be saved");

    /// <summary>The day label of the n-th slot (1-based) of the login board.</summary>
    public static Caption LoginDay(int n) => s_LoginDays[Math.Clamp(n, 1, s_LoginDays.Length) - 1];

    /// <summary>
    /// An unknown id gives null rather than an error, and Install passes that null on to
    /// CaptionSource through "?.". A null id throws, as the dictionary does not accept null keys.
    /// </summary>
    public static Caption? Find(string id) => s_ById.GetValueOrDefault(id);

    /// <summary>
    /// A live view of the map's values, not a copy. It includes the seven login days, and
    /// Dictionary promises no order, so sort by Id where order matters.
    /// </summary>
    public static IReadOnlyCollection<Caption> All => s_ById.Values;

    /// <summary>Templates name captions by id; the text follows the current language.</summary>
#pragma warning disable CA2255 // the game's templates need their captions wherever the assembly is used
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => CaptionSource.Use(id => Find(id)?.Text);
}
