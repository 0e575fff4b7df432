/*
 * Prints Info lines to standard output and other levels to standard error, under one lock shared
 * by all instances.
 */
namespace Wildtown.Engine.Diagnostics;

public sealed class ConsoleLogSink : ILogSink
{
    private static readonly Lock Gate = new();

    public void Write(LogLine line)
    {
        lock (Gate)
        {
            var w = line.Level == LogLevel.Info ? Console.Out : Console.Error;
            w.WriteLine(line.ToString());
        }
    }
}
