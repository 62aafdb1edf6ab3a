namespace Kova.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
