using System.Globalization;
using System.Reflection;
using System.Text;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Storage;
using Wildtown.Game.Core;
using Wildtown.Game.Settings;

namespace Wildtown.Game.Replay;

/// <summary>
/// The game's side of a replay: how a run is described at its start or at a scene's load (the
/// selection, the settings, what the game manager carries between scenes), how a replay's data
/// folder and start options are made from that, and the game's version, stored beside it.
/// </summary>
public static class GameReplay
{
    private const string FromGamePlayKey = "FromGamePlay";
    private const string FromMainMenuKey = "ChangingSceneFromMainMenu";
    private const string TempGameplayKey = "TempGameplay";

    /// <summary>This build's version, as a replay stores it.</summary>
    public static string Version { get; } =
        typeof(GameReplay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameReplay).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The game's part of the header of a run that starts as <paramref name="options"/> says.</summary>
    public static ReplayHeader Describe(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        return new ReplayHeader
        {
            Seed = runtime.Random.Seed,
            StartScene = string.IsNullOrEmpty(options.StartScene) ? null : options.StartScene,
            Mode = options.Mode,
            Level = options.Level,
            Settings = SettingsFile.ToJson(WildtownGame.SettingsFor(runtime).Current),
        };
    }

    /// <summary>The game's part of the header of a replay that starts at the scene just loaded.</summary>
    public static ReplayHeader DescribeScene(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var gm = GameManager.instance;
        var carry = new Dictionary<string, string>(StringComparer.Ordinal);
        if (gm.IsAlive())
        {
            carry[FromGamePlayKey] = Flag(gm.FromGamePlay);
            carry[FromMainMenuKey] = Flag(gm.ChangingSceneFromMainMenu);
            carry[TempGameplayKey] = Flag(gm.TempGameplay);
        }

        return new ReplayHeader
        {
            Seed = runtime.Random.Seed,
            StartScene = runtime.Scenes.ActiveSceneName,
            Mode = SelectedLevel.IsKnown ? SelectedLevel.Mode : 0,
            Level = SelectedLevel.IsKnown ? SelectedLevel.Level : 0,
            Settings = SettingsFile.ToJson(WildtownGame.SettingsFor(runtime).Current),
            Carry = carry,
        };
    }

    /// <summary>Records a run into <paramref name="recorder"/>'s sinks from its start: register the game first, attach before the runtime starts.</summary>
    public static ReplayRecorder Recorder(Runtime runtime, GameOptions options)
    {
        bool started = false;
        return new ReplayRecorder(runtime, () =>
        {
            // The first description is the run's start; later ones are scene loads.
            var header = started ? DescribeScene(runtime) : Describe(runtime, options);
            started = true;
            return header;
        });
    }

    /// <summary>Writes the data folder a replay starts from: its stored document and its settings.</summary>
    public static void PrepareDataFolder(ReplayFile file, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(file);
        ReplayPlayer.PrepareDataFolder(file.Header, dataDirectory);
        if (file.Header.Settings.Length > 0)
        {
            // Read back field by field like any settings file, so a bad one falls back to the defaults.
            AtomicFile.Write(SettingsFile.PathIn(dataDirectory), Encoding.UTF8.GetBytes(file.Header.Settings));
        }
    }

    /// <summary>The options that start the game where the replay starts.</summary>
    public static GameOptions OptionsFor(ReplayFile file, GameOptions? over = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        var h = file.Header;
        return (over ?? new GameOptions()) with { StartScene = h.StartScene, Mode = h.Mode, Level = h.Level };
    }

    /// <summary>After the lead-in of a replay that starts at a scene: the game manager as it stood then.</summary>
    public static void ApplyCarry(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        if (GameManager.instance is not { } gm || !gm.IsAlive())
        {
            return;
        }

        gm.FromGamePlay = IsSet(header, FromGamePlayKey, gm.FromGamePlay);
        gm.ChangingSceneFromMainMenu = IsSet(header, FromMainMenuKey, gm.ChangingSceneFromMainMenu);
        gm.TempGameplay = IsSet(header, TempGameplayKey, gm.TempGameplay);
    }

    /// <summary>One line on how the replay's version stands to this build's; null when they match.</summary>
    public static string? VersionNote(ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return file.GameVersion == Version
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"The replay \"{OutsideText.Printable(file.Name)}\" was recorded by Wildtown {OutsideText.Printable(file.GameVersion)}; this is {Version}. It may play differently; a verifying replay says where it first does.");
    }

    private static string Flag(bool b) => b ? "true" : "false";

    private static bool IsSet(ReplayHeader h, string key, bool fallback) =>
        h.Carry.TryGetValue(key, out var v) ? v == "true" : fallback;
}
