/*
 * Reports a script error, prefixing the message only when the line is positive.
 */
namespace PungPile.Engine;

public sealed class ScriptException : Exception
{
    public int Line { get; }
    public ScriptException(int line, string message) : base(line > 0 ? $"line {line}: {message}" : message) { Line = line; }
}
