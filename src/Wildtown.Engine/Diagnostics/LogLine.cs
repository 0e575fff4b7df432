/*
 * Carries one log entry by value, printing as "[Error] message".
 */
namespace Wildtown.Engine.Diagnostics;

public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}
