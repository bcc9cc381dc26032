using System.ComponentModel;
using PungPile.Engine;

namespace PungPile;

/// <summary>One entry of the debug-options panel: a button, or a number field with its range.</summary>
public sealed class DebugEntry
{
    public string Name { get; }
    public string Category { get; }
    public string Label { get; }
    public DebugEntryKind Kind { get; }
    public int Min { get; }
    /// <summary>The top of the range, read when asked: the level count is known only once the tables are loaded.</summary>
    public int Max => m_Max();
    readonly Func<int> m_Max;
    /// <summary>The button's action (buttons only).</summary>
    public Action? Invoke { get; }
    /// <summary>Reads the number (number fields only).</summary>
    public Func<int>? Get { get; }
    /// <summary>Writes the number, already limited to Min … Max by the panel (number fields only).</summary>
    public Action<int>? Set { get; }

    DebugEntry(string name, string category, string label, DebugEntryKind kind, int min, Func<int> max, Action? invoke, Func<int>? get, Action<int>? set)
    {
        Name = name; Category = category; Label = label; Kind = kind; Min = min; m_Max = max; Invoke = invoke; Get = get; Set = set;
    }

    static readonly Func<int> s_Zero = () => 0;

    public static DebugEntry Button(string name, string category, string label, Action invoke)
        => new(name, category, label, DebugEntryKind.Button, 0, s_Zero, invoke, null, null);

    public static DebugEntry Number(string name, string category, string label, int min, int max, Func<int> get, Action<int> set)
        => new(name, category, label, DebugEntryKind.Number, min, () => max, null, get, set);

    public static DebugEntry Number(string name, string category, string label, int min, Func<int> max, Func<int> get, Action<int> set)
        => new(name, category, label, DebugEntryKind.Number, min, max, null, get, set);

    /// <summary>Sets a number field the way a panel does: limited to the range.</summary>
    public void SetClamped(int value) => Set?.Invoke(Math.Clamp(value, Min, Max));
}
