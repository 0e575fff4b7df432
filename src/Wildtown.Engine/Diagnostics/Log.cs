/*
 * Forwards each call to the logger of Runtime.Current, looked up per call, so lines follow a
 * change of runtime.
 */
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Diagnostics;

/// <summary>The current runtime's log.</summary>
public static class Log
{
    public static void Info(string message) => Runtime.Current.Log.Info(message);

    public static void Warning(string message) => Runtime.Current.Log.Warning(message);

    public static void Error(string message) => Runtime.Current.Log.Error(message);
}
