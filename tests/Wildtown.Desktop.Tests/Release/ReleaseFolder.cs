namespace Wildtown.Desktop.Tests.Release;

/// <summary>The output of release/publish, named by WILDTOWN_RELEASE_DIR (.ci/run sets it after publishing).</summary>
internal static class ReleaseFolder
{
    public const string Variable = "WILDTOWN_RELEASE_DIR";

    public static string? Root => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } dir ? Path.GetFullPath(dir) : null;

    public static string? Unavailable =>
        Root is null ? $"{Variable} is not set: run release/publish --out DIR and set it to DIR to check the downloads." : null;

    /// <summary>The download's name for a system, wildtown-VERSION-RID, as the folder and its archive have it.</summary>
    public static string Name(string rid)
    {
        var found = Directory.GetDirectories(Root!, $"wildtown-*-{rid}");
        return found.Length == 1 ? Path.GetFileName(found[0]) : throw new InvalidOperationException($"{Root} holds {found.Length} folders for {rid}.");
    }

    public static string Of(string rid) => Path.Combine(Root!, Name(rid));

    /// <summary>The game's version, from the download's name.</summary>
    public static string Version(string rid) => Name(rid)["wildtown-".Length..^(rid.Length + 1)];

    /// <summary>Where the program, its library and Content sit in the download: in the app bundle on macOS.</summary>
    public static (string Program, string Content) Layout(string rid) =>
        rid.StartsWith("osx", StringComparison.Ordinal) ? ("Wildtown.app/Contents/MacOS", "Wildtown.app/Contents/Resources/Content") : (".", "Content");

    /// <summary>The checkout these tests were built from (its release scripts).</summary>
    public static string Checkout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wildtown.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException($"{AppContext.BaseDirectory} is not inside a checkout.");
    }
}
