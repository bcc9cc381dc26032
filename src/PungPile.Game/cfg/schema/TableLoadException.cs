namespace cfg;

/// <summary>
/// The table set cannot be built. The message names the table file, the record (1-based position
/// in the file, and its ID once known) and the member at fault, so a designer can find the typo.
/// </summary>
public sealed class TableLoadException : Exception
{
    /// <summary>Table file name, e.g. "level_tblevel".</summary>
    public string Table { get; }
    /// <summary>1-based position of the record in the file; null when the fault is not in one record.</summary>
    public int? RecordIndex { get; }
    /// <summary>The record's ID when it could be read.</summary>
    public int? RecordId { get; }
    /// <summary>JSON member path at fault ("typelist[2]", "reward.num"); null when not about a member.</summary>
    public string? Member { get; }
    /// <summary>What is wrong, without the location prefix.</summary>
    public string Problem { get; }

    public TableLoadException(string table, int? recordIndex, int? recordId, string? member, string problem, Exception? inner = null)
        : base(Format(table, recordIndex, recordId, member, problem), inner)
    {
        Table = table;
        RecordIndex = recordIndex;
        RecordId = recordId;
        Member = member;
        Problem = problem;
    }

    public TableLoadException(string table, string problem, Exception? inner = null)
        : this(table, null, null, null, problem, inner) { }

    static string Format(string table, int? index, int? id, string? member, string problem)
    {
        var sb = new System.Text.StringBuilder(table);
        sb.Append(": ");
        if (index != null)
        {
            sb.Append("record ").Append(index.Value);
            if (id != null) sb.Append(" (ID ").Append(id.Value).Append(')');
            sb.Append(": ");
        }
        if (member != null) sb.Append("member \"").Append(member).Append("\": ");
        sb.Append(problem);
        return sb.ToString();
    }
}
