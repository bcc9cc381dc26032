using System.Globalization;

namespace cfg;

/// <summary>One content problem: the table file, the record's ID (when it is about one record) and the member.</summary>
public sealed record TableFinding(string Table, int? RecordId, string Member, string Message)
{
    public override string ToString() =>
        RecordId is int id
            ? Table + ": ID " + id.ToString(CultureInfo.InvariantCulture) + ": \"" + Member + "\": " + Message
            : Table + ": \"" + Member + "\": " + Message;
}
