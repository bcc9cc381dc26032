namespace PungPile.Engine;

/// <summary>Receives every engine log line exactly as it was written.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
