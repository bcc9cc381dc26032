/*
 * Orders log lines by severity, from Info up to Error.
 */
namespace PungPile.Engine;

public enum LogLevel { Info, Warning, Error }
