/*
 * Forwards static calls to whichever runtime is current at that moment, keeping no state itself.
 */
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.App;

/// <summary>The current runtime's application services.</summary>
public static class Application
{
    public static bool HasFocus => Runtime.Current.App.HasFocus;

    public static void Quit() => Runtime.Current.App.Quit();

    /// <summary>
    /// False means the address was refused or a caught launch failure, already logged.
    /// </summary>
    public static bool OpenUrl(string address) => Runtime.Current.App.OpenUrl(address);
}
