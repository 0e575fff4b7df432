using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Game.Screens;

/// <summary>The game's own privacy policy, shipped beside it in Content and shown in the main menu.</summary>
public static class PrivacyPolicy
{
    public const string FileName = "privacy.txt";

    /// <summary>Shown when the shipped text cannot be read, so the panel still says the essentials.</summary>
    public const string Fallback = "Wildtown stores your saved game and settings on this computer only, sends nothing about you anywhere, and its ads are simulated: they collect nothing.";

    public static string DefaultPath => Path.Combine(WildtownGame.ContentFolder, FileName);

    /// <summary>The policy text with the run's data folder filled in.</summary>
    public static string Load(string? path = null)
    {
        path ??= DefaultPath;
        string text;
        try
        {
            text = File.ReadAllText(path).Trim();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The privacy policy \"{path}\" could not be read ({ex.Message}); showing its short form.");
            return Fallback;
        }

        var folder = Runtime.Current.Options.DataDirectory ?? "(this run keeps nothing on disk)";
        return text.Length == 0 ? Fallback : text.Replace("{DataFolder}", folder, StringComparison.Ordinal);
    }

    /// <summary>Only an https address is offered to the browser; anything else keeps the policy in the game.</summary>
    public static bool HasWebAddress(string? address) =>
        Wildtown.Engine.App.AppServices.TryParseWebAddress(address, out var uri) && uri.Scheme == Uri.UriSchemeHttps;
}
