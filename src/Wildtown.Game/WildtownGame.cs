using System.Runtime.CompilerServices;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Game.Controls;
using Wildtown.Game.Core;
using Wildtown.Game.Replay;
using Wildtown.Game.Scenes;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Settings;

namespace Wildtown.Game;

/// <summary>The one entry every host uses: registers the game's scenes into a runtime.</summary>
public static class WildtownGame
{
    /// <summary>Name of the start-up scene, registered first so that it is where a run begins.</summary>
    public const string StartupScene = SceneNames.Startup;

    /// <summary>Every scene of the game by name, the start-up scene first: what a run may be started at.</summary>
    public static IReadOnlyList<string> SceneList { get; } = [StartupScene, SceneNames.MainMenu, SceneNames.Loading, SceneNames.ModeSelection, SceneNames.Level, SceneNames.Gameplay];

    /// <summary>The folder beside the program that holds what the game ships: the levels, the privacy policy, the sample ad configuration and its picture.</summary>
    public static string ContentFolder { get; } = ContentFolderBeside(AppContext.BaseDirectory, Directory.Exists);

    /// <summary>
    /// Content beside the program, or in a macOS app bundle (the program in Contents/MacOS) in
    /// Contents/Resources, where a bundle keeps what is not code.
    /// </summary>
    public static string ContentFolderBeside(string programFolder, Func<string, bool> exists)
    {
        ArgumentNullException.ThrowIfNull(exists);
        var beside = Path.Combine(programFolder, "Content");
        var inBundle = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "Content"));
        return !exists(beside) && exists(inBundle) ? inBundle : beside;
    }

    private static readonly ConditionalWeakTable<Runtime, GameData> RunData = new();
    private static readonly ConditionalWeakTable<Runtime, SettingsStore> RunSettings = new();
    private static readonly ConditionalWeakTable<Runtime, DisplayInfo> RunDisplay = new();

    /// <summary>
    /// The shared game record of the current run: every builder hands this one instance to the
    /// <c>Gdata</c> fields it sets. Each registered runtime starts from the shipped values.
    /// </summary>
    public static GameData Data => DataFor(Runtime.Current);

    public static GameData DataFor(Runtime runtime) => RunData.GetValue(runtime, static _ => GameData.Shipped());

    /// <summary>The settings of the current run.</summary>
    public static SettingsStore Settings => SettingsFor(Runtime.Current);

    /// <summary>The screen the current run's window is on, as its host reports it.</summary>
    public static DisplayInfo Display => RunDisplay.TryGetValue(Runtime.Current, out var d) ? d : DisplayInfo.Unknown;

    public static void SetDisplay(Runtime runtime, DisplayInfo display) => RunDisplay.AddOrUpdate(runtime, display);

    public static SettingsStore SettingsFor(Runtime runtime) => RunSettings.GetValue(runtime, static rt => SettingsStore.Open(rt.Options.DataDirectory, rt.Log));

    /// <summary>
    /// Starts the start-up's pure work on two spare cores, for a window host to call first
    /// thing: the code the runtime, the log and the settings first run (the settings file is read
    /// before the window opens); and the splash's pictures, then the saved game's reader, which
    /// the first scene needs. Whatever a start reaches first it does itself, as it would have.
    /// </summary>
    public static void PrepareStart()
    {
        // The second worker is started from the first, so the main thread waits for one thread's start.
        Worker.Start("start-up warm-up", () =>
        {
            Worker.Start("splash pictures", () =>
            {
                SplashScreen.Paint();
                _ = GameDataDocument.Read(GameDataDocument.Write(GameData.Shipped()));
            });
            StartupWarmUp.Run();
            _ = GameActions.Defaults;
            _ = SettingsFile.TryParse(SettingsFile.ToJson(GameSettings.Defaults), new Logger(), out _, out _);
        });
    }

    public static void Register(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var data = GameData.Shipped();
        RunData.AddOrUpdate(runtime, data);
        AttachSettings(runtime, options.Settings ?? SettingsStore.Open(runtime.Options.DataDirectory, runtime.Log));
        runtime.Digest.Add(GameDigest.Write);
        runtime.Digest.StoredNames = GameDigest.StoredNames;

        // Read once, when level selection or gameplay first needs it, not at start-up.
        var levels = new Lazy<LevelCatalogue>(() => options.Levels ?? LevelCatalogue.Load(), LazyThreadSafetyMode.None);
        Register(runtime, StartupScene, () => StartupSceneBuilder.Build(data, options));
        Register(runtime, SceneNames.MainMenu, () => MainMenuSceneBuilder.Build(data, options.PrivacyPolicyUrl));
        Register(runtime, SceneNames.Loading, () => LoadingSceneBuilder.Build(data, runtime.Clock.FrameCount));
        Register(runtime, SceneNames.ModeSelection, ModeSelectionSceneBuilder.Build);
        Register(runtime, SceneNames.Level, () => LevelSelectionSceneBuilder.Build(data, levels.Value));
        Register(runtime, SceneNames.Gameplay, () => GameplaySceneBuilder.Build(data, levels.Value, runtime.Navigation));
    }

    // Whichever scene a run starts at, the focus ring is there for it and for every later one.
    private static void Register(Runtime runtime, string name, Action build) =>
        runtime.Scenes.Register(name, () =>
        {
            build();
            UiKit.EnsureFocusRing();
        });

    private static void AttachSettings(Runtime runtime, SettingsStore settings)
    {
        RunSettings.AddOrUpdate(runtime, settings);
        runtime.Ui.Navigation = GameActions.Navigation;
        void Apply(GameSettings now)
        {
            InputSettings.Apply(now, runtime.Input.Actions);
            runtime.Ui.InterfaceScale = now.InterfaceScale / 100f;
        }

        Apply(settings.Current);
        settings.Changed += (_, now) => Apply(now);
        runtime.FrameEnded += () => settings.Tick(runtime.Clock.UnscaledTime);
        runtime.Quitting += settings.Flush;
    }
}
