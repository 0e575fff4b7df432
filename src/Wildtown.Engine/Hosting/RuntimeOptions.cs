using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;

namespace Wildtown.Engine.Hosting;

public sealed class RuntimeOptions
{
    /// <summary>Folder for the preference file and the log (see <see cref="DataFolder"/>); null keeps preferences in memory.</summary>
    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    public IUrlLauncher? UrlLauncher { get; init; }

    /// <summary>Also write the log to this file (size-capped); the host names it, null writes none.</summary>
    public string? LogFile { get; init; }

    /// <summary>
    /// The managed id of the thread that will step the runtime, for a host that builds it on a
    /// worker while that thread is busy (opening the window); null: the thread building it.
    /// </summary>
    public int? MainThreadId { get; init; }
}
