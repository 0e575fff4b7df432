using System.ComponentModel;
using Wildtown.Engine.Diagnostics;

namespace Wildtown.Engine.App;

/// <summary>Application-level services: focus, quit and opening addresses.</summary>
public sealed class AppServices
{
    private readonly Logger _log;

    internal AppServices(Logger log, IUrlLauncher launcher)
    {
        _log = log;
        Launcher = launcher;
    }

    public IUrlLauncher Launcher { get; set; }

    public bool HasFocus { get; internal set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the host leaves its loop through the normal quit path.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens an http or https address in the system browser; anything else is refused and logged.</summary>
    public bool OpenUrl(string? address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            _log.Warning($"Refused to open address \"{OutsideText.Printable(address)}\": only http and https addresses are opened.");
            return false;
        }

        try
        {
            Launcher.Launch(uri);
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            _log.Error($"Could not open address \"{OutsideText.Printable(uri.ToString())}\": {ex.Message}");
            return false;
        }
    }

    public static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u))
        {
            return false;
        }

        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        uri = u;
        return true;
    }
}
