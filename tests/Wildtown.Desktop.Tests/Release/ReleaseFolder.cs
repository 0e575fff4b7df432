namespace Wildtown.Desktop.Tests.Release;

/// <summary>The output of release/publish, named by WILDTOWN_RELEASE_DIR (.ci/run sets it after publishing).</summary>
internal static class ReleaseFolder
{
    public const string Variable = "WILDTOWN_RELEASE_DIR";

    public static string? Root => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } dir ? Path.GetFullPath(dir) : null;

    public static string? Unavailable =>
        Root is null ? $"{Variable} is not set: run release/publish --out DIR and set it to DIR to check the downloads." : null;

    public static string Of(string rid) => Path.Combine(Root!, "wildtown-" + rid);
}
