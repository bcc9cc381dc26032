namespace cfg;

/// <summary>
/// One record could not be read from its JSON object: a member is missing or has the wrong JSON type.
/// Thrown by the record factories; the table container adds the table and record position.
/// </summary>
public sealed class RecordFormatException : Exception
{
    public string Member { get; }
    public string Problem { get; }

    public RecordFormatException(string member, string problem)
        : base("member \"" + member + "\": " + problem)
    {
        Member = member;
        Problem = problem;
    }
}
