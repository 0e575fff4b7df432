using System.Diagnostics;

namespace Wildtown.Engine.App;

/// <summary>
/// Hands an address to the system's own opener as one argument, never through a command line
/// that the address could extend.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(Uri address)
    {
        using var p = Process.Start(StartInfo(HostSystems.Current, address));
    }

    /// <summary>
    /// Linux: xdg-open with the address as its one argument. macOS: /usr/bin/open likewise.
    /// Windows: the shell's handler for the address's scheme, given the address as the item
    /// to open (no cmd.exe, no Explorer command line, whose commas and switches an address
    /// could reach).
    /// </summary>
    public static ProcessStartInfo StartInfo(HostSystem system, Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (system == HostSystem.Windows)
        {
            return new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        }

        var psi = new ProcessStartInfo(system == HostSystem.MacOS ? "/usr/bin/open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address.AbsoluteUri);
        return psi;
    }
}
