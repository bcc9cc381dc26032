/*
 * Builds a full-screen overlay in code and keeps its number rows in step with the debug options
 * they edit. Install makes one object that survives scene loads, and Show builds the canvas the
 * first time the panel is opened; after that only the canvas's active flag changes. Build lays the
 * rows out from the top down and wires their buttons to Run or Step. Step writes only to the
 * entry, and Update, which polls while the panel is open, carries the new value back to the text.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;
using static PungPile.CodeBuiltUI;

namespace PungPile;

/// <summary>
/// The developer overlay that shows the debug-option entries by category: buttons for actions, a
/// stepper for number fields. F1 toggles it; --debug opens it at start. It lives across scene loads.
/// </summary>
public sealed class DebugPanel : Behaviour
{
    public const string ToggleKey = "F1";
    const float Width = 900, RowHeight = 104, Gap = 14;

    public static DebugPanel? Instance { get; private set; }

    SceneObject? m_Canvas;
    /// <summary>
    /// Row i here belongs to index i of m_LastValues and m_LastMax. NumberRow appends to all three
    /// together, so a row must not be added to or removed from one of them alone.
    /// </summary>
    readonly List<(DebugEntry Entry, Text Value, Text Label)> m_Numbers = new();
    readonly List<int> m_LastMax = new();

    public bool IsShown => m_Canvas != null && m_Canvas.ActiveSelf;

    /// <summary>Creates the panel object (hidden unless <paramref name="show"/>).</summary>
    public static DebugPanel Install(bool show)
    {
        // A second call reuses the living panel; show can open it, but false does not close one
        // that is already open.
        if (Instance.IsAlive()) { if (show) Instance!.Show(true); return Instance!; }
        var go = new SceneObject("DebugPanel");
        SceneObject.DontDestroyOnLoad(go);
        var panel = go.AddComponent<DebugPanel>();
        if (show) panel.Show(true);
        return panel;
    }

    protected override void Awake() => Instance = this;

    /// <summary>
    /// The check keeps a panel that is destroyed late from clearing the reference to a newer one.
    /// </summary>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) Show(!IsShown);
        // The key is read before this return, so a hidden panel can still be opened, while the
        // polling below is skipped.
        if (!IsShown) return;
        for (int i = 0; i < m_Numbers.Count; i++)
        {
            var (entry, value, label) = m_Numbers[i];
            int v = entry.Get?.Invoke() ?? 0;
            // The text is rewritten only on a change. The empty-text test forces the first write
            // even if the value equals the int.MinValue the row starts with.
            if (value.Value.Length == 0 || m_LastValues[i] != v) { m_LastValues[i] = v; value.Value = v.ToString(); }
            int max = entry.Max;
            if (m_LastMax[i] != max) { m_LastMax[i] = max; label.Value = RangeLabel(entry); }
        }
    }

    readonly List<int> m_LastValues = new();

    public void Show(bool show)
    {
        if (show && m_Canvas == null) Build();
        m_Canvas?.SetActive(show);
    }

    void Build()
    {
        var options = GameDebugOptions.Current ?? GameDebugOptions.OnStartup();
        m_Canvas = Node("Canvas", Transform);
        var canvas = m_Canvas.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingLayerName = "Guide";
        canvas.SortingOrder = 32000;
        m_Canvas.AddComponent<CanvasScaler>();
        m_Canvas.AddComponent<GraphicRaycaster>();

        // A dim backdrop that also keeps touches from reaching the game while the panel is open.
        var dim = Node("Backdrop", m_Canvas.Transform);
        Stretch(dim);
        dim.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);

        // GroupBy keeps categories in order of first appearance and entries in list order within
        // them. The list is read once, so an entry added after the first opening gets no row.
        var groups = options.Entries.GroupBy(e => e.Category).ToList();
        int rows = options.Entries.Count + groups.Count;
        // With 6 entries in 2 categories, rows is 8 and the height 150 + 8 * 118 + 40 = 1134.
        // Positions run from the panel's centre, so the title sits at 567 - 70 = 497 and the first
        // category starts at 407.
        float height = 150 + rows * (RowHeight + Gap) + 40;
        var panel = Node("Panel", m_Canvas.Transform);
        Place(panel, Vector2.Zero, new Vector2(Width, height));
        var bg = panel.AddComponent<Image>();
        bg.Sprite = ResMgr.LoadSprite(PathSetting.GetAtlasPath("ui"), "panel_dark");
        bg.Type = ImageType.Sliced;
        if (bg.Sprite == null) bg.Color = new Color(0.15f, 0.18f, 0.3f, 0.95f);

        float y = height / 2 - 70;
        Label(panel, "Title", "调试面板  Debug  (F1)", new Vector2(0, y), new Vector2(Width - 200, 80), 44, new Color(1f, 0.86f, 0.4f));
        var close = Node("Close", panel.Transform);
        Place(close, new Vector2(Width / 2 - 70, y), new Vector2(88, 88));
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = ResMgr.LoadSprite(PathSetting.GetAtlasPath("ui"), "close");
        close.AddComponent<Button>().OnClick.AddListener(() => Show(false));
        y -= 90;

        foreach (var group in groups)
        {
            Label(panel, "Category_" + group.Key, group.Key, new Vector2(-Width / 2 + 60 + 150, y - RowHeight / 2 + 20), new Vector2(300, 60), 34, new Color(0.7f, 0.85f, 1f), TextAnchor.MiddleLeft);
            // A heading takes 62.4 + 14 = 76.4 units, less than the 118 counted for it in the
            // height; the difference is left as room below the last row.
            y -= RowHeight * 0.6f + Gap;
            foreach (var entry in group)
            {
                float cy = y - RowHeight / 2;
                if (entry.Kind == DebugEntryKind.Button) ActionRow(panel, entry, cy);
                else NumberRow(panel, entry, cy);
                y -= RowHeight + Gap;
            }
        }
    }

    void ActionRow(SceneObject panel, DebugEntry entry, float y)
    {
        var row = ButtonNode(panel.Transform, entry.Name, new Vector2(0, y), new Vector2(Width - 120, RowHeight), "button_blue", entry.Label, 36);
        row.GetComponent<Button>()!.OnClick.AddListener(() => Run(entry));
    }

    void NumberRow(SceneObject panel, DebugEntry entry, float y)
    {
        var row = Node(entry.Name, panel.Transform);
        Place(row, new Vector2(0, y), new Vector2(Width - 120, RowHeight));
        var label = Label(row, "Label", RangeLabel(entry), new Vector2(-(Width - 120) / 2 + 210, 0), new Vector2(420, RowHeight), 34, Color.White, TextAnchor.MiddleLeft);
        var minus = ButtonNode(row.Transform, "Minus", new Vector2(120, 0), new Vector2(110, RowHeight - 8), "button_red", "−", 48);
        var value = Label(row, "Value", "", new Vector2(230, 0), new Vector2(110, RowHeight), 44, new Color(1f, 0.95f, 0.6f));
        var plus = ButtonNode(row.Transform, "Plus", new Vector2(340, 0), new Vector2(110, RowHeight - 8), "button_green", "+", 48);
        minus.GetComponent<Button>()!.OnClick.AddListener(() => Step(entry, -1));
        plus.GetComponent<Button>()!.OnClick.AddListener(() => Step(entry, +1));
        m_Numbers.Add((entry, value, label));
        m_LastValues.Add(int.MinValue);
        m_LastMax.Add(entry.Max);
    }

    static string RangeLabel(DebugEntry entry) => $"{entry.Label} ({entry.Min}–{entry.Max})";

    static void Step(DebugEntry entry, int delta)
    {
        int now = entry.Get?.Invoke() ?? 0;
        entry.SetClamped(now + delta);
    }

    static void Run(DebugEntry entry)
    {
        // An exception from the action is logged and stops here, so it does not reach the button's
        // click handling.
        try { entry.Invoke?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- building blocks ----

    static void Stretch(SceneObject o) => ((RectTransform)o.Transform).Stretch();

    // The panel's buttons are tinted plainly when the atlas lacks their sprite, so they stay readable.
    static SceneObject ButtonNode(Transform parent, string name, Vector2 pos, Vector2 size, string sprite, string caption, int fontSize) =>
        CodeBuiltUI.ButtonNode(parent, name, pos, size, ResMgr.LoadSprite(PathSetting.GetAtlasPath("ui"), sprite), caption, fontSize, new Color(0.25f, 0.45f, 0.85f));
}
