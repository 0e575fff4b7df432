using System.Diagnostics;
using System.Reflection;

namespace Wildtown.Stress;

/// <summary>Starts a program built beside this one as a child: this program again (a suite of its own), or the writer a kill trial kills.</summary>
internal static class SelfProcess
{
    public static ProcessStartInfo StartInfo(params string[] args) => Program(Assembly.GetExecutingAssembly().Location, args);

    /// <summary>Runs the program <paramref name="dll"/> through the dotnet host.</summary>
    public static ProcessStartInfo Program(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        return psi;
    }

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return self;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
