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
    public int Max { get; }
    /// <summary>The button's action (buttons only).</summary>
    public Action? Invoke { get; }
    /// <summary>Reads the number (number fields only).</summary>
    public Func<int>? Get { get; }
    /// <summary>Writes the number, already limited to Min … Max by the panel (number fields only).</summary>
    public Action<int>? Set { get; }

    DebugEntry(string name, string category, string label, DebugEntryKind kind, int min, int max, Action? invoke, Func<int>? get, Action<int>? set)
    {
        Name = name; Category = category; Label = label; Kind = kind; Min = min; Max = max; Invoke = invoke; Get = get; Set = set;
    }

    public static DebugEntry Button(string name, string category, string label, Action invoke)
        => new(name, category, label, DebugEntryKind.Button, 0, 0, invoke, null, null);

    public static DebugEntry Number(string name, string category, string label, int min, int max, Func<int> get, Action<int> set)
        => new(name, category, label, DebugEntryKind.Number, min, max, null, get, set);

    /// <summary>Sets a number field the way a panel does: limited to the range.</summary>
    public void SetClamped(int value) => Set?.Invoke(Math.Clamp(value, Min, Max));
}
