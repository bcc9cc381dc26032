/*
 * Plays one simulated advert on a canvas built in code and reports what happens to its SimAd. Open
 * creates the object, lets Build make the tree and queues the shown event; from then on Update
 * counts the time down. Running out, Skip and FailPlayback all lead into the ended state and the
 * first of them wins, so an advert reports at most one of completed, skipped or error. End only
 * swaps the controls; Close works after it, raises the closed event and destroys the object.
 * Refresh copies the state to the texts and the progress bar.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;
using static PungPile.CodeBuiltUI;

namespace PungPile.AdSim;

/// <summary>
/// The simulated advert on screen: a full-screen overlay above every view with a countdown, a skip control
/// while the video runs and a close control once it has ended (or was skipped). It blocks touches to the game.
/// </summary>
public sealed class SimAdOverlay : Behaviour
{
    public const string SortingLayer = "Guide";
    /// <summary>Above every view and the input mask, below the debug panel.</summary>
    public const int SortingOrder = 31000;

    /// <summary>
    /// Holds overlays from Open until their OnDestroy, oldest first; its count also sets the
    /// sorting order of the next one.
    /// </summary>
    static readonly List<SimAdOverlay> s_Open = new();
    internal static IReadOnlyList<SimAdOverlay> OpenOverlays => s_Open;

    SimAd m_Ad = null!;
    /// <summary>
    /// Seconds of video left. A skip or an error freezes it above zero, which is how Refresh tells
    /// them from a video that ran out.
    /// </summary>
    float m_Remaining;
    /// <summary>
    /// The number last written to the countdown, or -1 for the blank after the end. The start value
    /// matches neither, so the first Refresh writes the text.
    /// </summary>
    int m_Shown = int.MinValue;
    bool m_Ended, m_Closed;
    Text? m_Countdown, m_Status;
    Image? m_Progress;
    SceneObject? m_Skip, m_Close;

    public SimAd Ad => m_Ad;
    public float Remaining => m_Remaining;
    public bool VideoEnded => m_Ended;
    public Button? SkipButton => m_Skip?.GetComponent<Button>();
    public Button? CloseButton => m_Close?.GetComponent<Button>();
    public Button? BarButton { get; private set; }

    internal static SimAdOverlay Open(SimAd ad)
    {
        var go = new SceneObject("SimAdOverlay", rect: true);
        // Keeps a running advert, and the result its listener waits for, from being lost when the
        // scene changes.
        SceneObject.DontDestroyOnLoad(go);
        var overlay = go.AddComponent<SimAdOverlay>();
        // Must come before the Add below: Build reads s_Open.Count as the number of adverts
        // already open.
        overlay.Build(ad);
        s_Open.Add(overlay);
        // Like every network event, "shown" comes from the main-thread queue, after Show has returned.
        SimAdSdk.Post(0f, ad.RaiseShown);
        return overlay;
    }

    /// <summary>
    /// Takes the overlays down without raising closed, so listeners hear nothing from here.
    /// </summary>
    internal static void CloseAll()
    {
        // Backwards, because OnDestroy removes an overlay from this list and could do so during
        // the loop.
        for (int i = s_Open.Count - 1; i >= 0; i--)
            if (s_Open[i].IsAlive()) SceneObject.Destroy(s_Open[i].SceneObject);
        s_Open.Clear();
    }

    protected override void Update()
    {
        if (m_Ended || m_Closed) return;
        // Unscaled time keeps the advert running while the game's time scale is zero.
        m_Remaining -= Time.UnscaledDeltaTime;
        if (m_Remaining <= 0)
        {
            m_Remaining = 0;
            End();
            m_Ad.RaiseCompleted();
        }
        Refresh();
    }

    protected override void OnDestroy() => s_Open.Remove(this);

    /// <summary>The viewer skips the rest of the video.</summary>
    public void Skip()
    {
        if (m_Ended || m_Closed) return;
        // The state changes before the event, so a listener that calls back finds the video ended,
        // and Update can no longer raise completed.
        End();
        m_Ad.RaiseSkipped();
        Refresh();
    }

    /// <summary>The viewer closes the advert (only once the video has ended or was skipped).</summary>
    public void Close()
    {
        if (!m_Ended || m_Closed) return;
        // Set first, so a second Close from inside the event returns at once.
        m_Closed = true;
        m_Ad.RaiseClosed();
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>
    /// Works during the video and after its end, until the advert is closed; it leaves the
    /// countdown alone.
    /// </summary>
    public void ClickBar() { if (!m_Closed) m_Ad.RaiseBarClicked(); }

    /// <summary>The video fails to play: the close control appears.</summary>
    public void FailPlayback()
    {
        if (m_Ended || m_Closed) return;
        End();
        m_Ad.RaiseError();
        // Survives the Refresh below because time is still left on the countdown.
        if (m_Status != null) m_Status.Value = Captions.AdError.Text;
        Refresh();
    }

    void End()
    {
        m_Ended = true;
        m_Skip?.SetActive(false);
        m_Close?.SetActive(true);
    }

    void Refresh()
    {
        // The floor avoids a division by zero when the video length is set to 0.
        float total = Math.Max(0.01f, SimAdSdk.VideoSeconds);
        // With 30 seconds in total and 7.5 left, the bar is filled to 0.75.
        if (m_Progress != null) m_Progress.FillAmount = 1f - m_Remaining / total;
        // The text changes once a second, not every frame.
        int shown = m_Ended ? -1 : (int)MathF.Ceiling(m_Remaining);
        if (m_Countdown != null && shown != m_Shown)
        {
            // Rounding up makes 4.2 seconds left read 5 and 0.3 read 1, so 0 is not shown while
            // the video runs.
            m_Shown = shown;
            m_Countdown.Value = shown < 0 ? string.Empty : string.Format(System.Globalization.CultureInfo.InvariantCulture, Captions.AdSeconds.Text, shown);
        }
        // Only a video that ran out gets here; after a skip the opening hint stays.
        if (m_Status != null && m_Ended && m_Remaining <= 0) m_Status.Value = m_Ad.IsRewarded ? Captions.AdRewarded.Text : Captions.AdEnded.Text;
    }

    // ---- look ----

    void Build(SimAd ad)
    {
        m_Ad = ad;
        m_Remaining = SimAdSdk.VideoSeconds;
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingLayerName = SortingLayer;
        // The first advert gets 31000, and one opened over it 31001, so the newer lies on top.
        canvas.SortingOrder = SortingOrder + s_Open.Count;
        SceneObject.AddComponent<CanvasScaler>();
        SceneObject.AddComponent<GraphicRaycaster>();

        // Made first and stretched over the whole canvas, so it lies behind the other nodes and
        // covers the game around the video frame.
        var backdrop = Node("Backdrop", Transform);
        ((RectTransform)backdrop.Transform).Stretch();
        backdrop.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 0.94f);

        var video = Node("Video", Transform);
        Place(video, new Vector2(0, 40), new Vector2(940, 1400));
        var frame = video.AddComponent<Image>();
        frame.Sprite = Sprite("panel_dark");
        frame.Type = ImageType.Sliced;
        frame.Color = ad.IsRewarded ? new Color(0.55f, 0.75f, 1f) : new Color(1f, 0.78f, 0.55f);

        var badge = Node("Badge", video.Transform);
        Place(badge, new Vector2(-330, 640), new Vector2(180, 64));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = Sprite("button_yellow");
        badgeImage.Type = ImageType.Sliced;
        Label(badge, "Text", Captions.AdBadge.Text, Vector2.Zero, new Vector2(180, 64), 34, new Color(0.35f, 0.2f, 0.05f));

        var art = Node("Art", video.Transform);
        Place(art, new Vector2(0, 200), new Vector2(420, 420));
        art.AddComponent<Image>().Sprite = AssetStore.Load<SpriteAtlas>(PungPile.PathSetting.GetAtlasPath("common"))?.GetSprite(ad.IsRewarded ? "bamboo" : "coin");

        Label(video, "Title", ad.IsRewarded ? Captions.AdRewardedTitle.Text : Captions.AdFullTitle.Text, new Vector2(0, 520), new Vector2(860, 90), 60, Color.White);
        Label(video, "Slot", string.Format(System.Globalization.CultureInfo.InvariantCulture, Captions.AdSlot.Text, ad.Slot.CodeId), new Vector2(0, -80), new Vector2(860, 60), 32, new Color(0.8f, 0.85f, 0.95f));
        m_Status = Label(video, "Status", ad.IsRewarded ? Captions.AdRewardedHint.Text : Captions.AdFullHint.Text, new Vector2(0, -170), new Vector2(860, 70), 40, new Color(1f, 0.92f, 0.6f));

        var bar = Node("ProgressBg", video.Transform);
        Place(bar, new Vector2(0, -280), new Vector2(760, 36));
        var barBg = bar.AddComponent<Image>();
        barBg.Sprite = Sprite("progress_bg");
        barBg.Type = ImageType.Sliced;
        var fill = Node("Fill", bar.Transform);
        ((RectTransform)fill.Transform).Stretch();
        m_Progress = fill.AddComponent<Image>();
        m_Progress.Sprite = Sprite("progress_fill");
        m_Progress.Type = ImageType.Filled;
        m_Progress.FillMethod = FillMethod.Horizontal;
        m_Progress.FillAmount = 0;

        var cta = ButtonNode(video.Transform, "Bar", new Vector2(0, -520), new Vector2(560, 130), "button_green", Captions.AdMore.Text, 48);
        BarButton = cta.GetComponent<Button>();
        BarButton!.OnClick.AddListener(ClickBar);

        m_Countdown = Label(SceneObject, "Countdown", string.Empty, new Vector2(370, 860), new Vector2(200, 80), 44, Color.White);
        m_Skip = ButtonNode(Transform, "Skip", new Vector2(-380, 860), new Vector2(200, 90), "button_grey", Captions.AdSkip.Text, 40);
        m_Skip.GetComponent<Button>()!.OnClick.AddListener(Skip);
        m_Close = Node("Close", Transform);
        Place(m_Close, new Vector2(440, 860), new Vector2(100, 100));
        m_Close.AddComponent<Image>().Sprite = Sprite("close");
        m_Close.AddComponent<Button>().OnClick.AddListener(Close);
        // Hidden until End swaps it with the skip control.
        m_Close.SetActive(false);
        // Writes the first countdown number now instead of waiting for the first Update.
        Refresh();
    }

    static Sprite? Sprite(string name) => AssetStore.Load<SpriteAtlas>(PungPile.PathSetting.GetAtlasPath("ui"))?.GetSprite(name);

    /// <summary>
    /// Takes a sprite name where the shared helper takes a sprite. If the atlas is missing the
    /// button is still built, with no sprite and no substitute tint.
    /// </summary>
    static SceneObject ButtonNode(Transform parent, string name, Vector2 pos, Vector2 size, string sprite, string caption, int fontSize) =>
        CodeBuiltUI.ButtonNode(parent, name, pos, size, Sprite(sprite), caption, fontSize);
}
