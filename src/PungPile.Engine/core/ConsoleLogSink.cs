/*
 * Turns each message's tags into terminal colours or strips them, adding red around errors when
 * colour is on, then writes the line.
 */
namespace PungPile.Engine;

/// <summary>Writes lines to standard output, showing colour tags as terminal colours.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    readonly bool m_Colour;
    readonly TextWriter m_Out;

    public ConsoleLogSink(bool colour = true, TextWriter? output = null)
    {
        m_Out = output ?? Console.Out;
        // Colour needs all three: the caller's wish, an unredirected standard output and no
        // NO_COLOR variable.
        m_Colour = colour && !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null;
    }

    public void Write(LogLevel level, string message)
    {
        string text = m_Colour ? RichText.ToAnsi(message) : RichText.Strip(message);
        if (level == LogLevel.Error && m_Colour) text = "\u001b[31m" + text + "\u001b[0m";
        lock (m_Out) m_Out.WriteLine(text);
    }
}
