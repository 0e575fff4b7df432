using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Game.Core;

namespace Wildtown.Game.Tests.Core;

/// <summary>Starts the real game on the headless host.</summary>
internal static class Run
{
    /// <summary>
    /// A fresh run from the start-up scene. <paramref name="stored"/> is put into the preference
    /// store first, as a previous run would have left it.
    /// </summary>
    /// <summary>
    /// An ad configuration the manager cannot read: the record keeps its built-in ad values for
    /// the run, as these tests expect (the shipped sample would overwrite them).
    /// </summary>
    public static readonly string BuiltInAdValues = WriteUnreadableConfig();

    private static string WriteUnreadableConfig()
    {
        var path = Path.Combine(Path.GetTempPath(), "wildtown-test-unreadable-ad-config.txt");
        File.WriteAllText(path, "not an ad configuration");
        return new Uri(path).AbsoluteUri;
    }

    public static HeadlessHost Game(GameOptions? options = null, IReadOnlyDictionary<string, string>? stored = null, string? dataDirectory = null)
    {
        return new HeadlessHost(
            rt =>
            {
                WildtownGame.Register(rt, options ?? new GameOptions());
                foreach (var (k, v) in stored ?? new Dictionary<string, string>())
                {
                    rt.Prefs.SetString(k, v);
                }
            },
            new HeadlessOptions { DataDirectory = dataDirectory });
    }

    /// <summary>A run started straight at <paramref name="scene"/>, its first frames done.</summary>
    public static HeadlessHost At(string scene, int mode = 0, int level = 0, IReadOnlyDictionary<string, string>? stored = null)
    {
        var host = Game(new GameOptions { StartScene = scene, Mode = mode, Level = level }, stored);
        host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == scene, 10, "scene " + scene);
        host.Step(2);
        return host;
    }

    public static string Scene(this HeadlessHost host) => host.Runtime.Scenes.ActiveSceneName;

    public static GameManager Manager => GameManager.instance.IsAlive() ? GameManager.instance : throw new InvalidOperationException("No game manager.");

    public static GameData Data => WildtownGame.Data;

    public static int Count(this HeadlessHost host, string message) => host.Log.Messages.Count(m => m == message);
}
