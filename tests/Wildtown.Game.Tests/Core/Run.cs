using Wildtown.Engine.Audio;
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
    public static HeadlessHost Game(GameOptions? options = null, IReadOnlyDictionary<string, string>? stored = null, string? dataDirectory = null, Wildtown.Engine.App.IUrlLauncher? launcher = null, Action<Runtime>? setup = null, bool holdPointer = false)
    {
        return new HeadlessHost(
            rt =>
            {
                WildtownGame.Register(rt, options ?? new GameOptions());
                setup?.Invoke(rt);
                foreach (var (k, v) in stored ?? new Dictionary<string, string>())
                {
                    rt.Prefs.SetString(k, v);
                }
            },
            new HeadlessOptions { DataDirectory = dataDirectory, UrlLauncher = launcher, GrantPointerCapture = holdPointer });
    }

    /// <summary>A run started straight at <paramref name="scene"/>, its first frames done.</summary>
    public static HeadlessHost At(string scene, int mode = 0, int level = 0, IReadOnlyDictionary<string, string>? stored = null, GameOptions? options = null, Wildtown.Engine.App.IUrlLauncher? launcher = null, Action<Runtime>? setup = null, bool holdPointer = false)
    {
        var o = (options ?? new GameOptions()) with { StartScene = scene, Mode = mode, Level = level };
        var host = Game(o, stored, launcher: launcher, setup: setup, holdPointer: holdPointer);
        host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == scene, 10, "scene " + scene);
        host.Step(2);
        return host;
    }

    /// <summary>The preference store as a previous run leaves it after saving <paramref name="document"/>.</summary>
    public static Dictionary<string, string> Saved(string document) => new() { [PersistentDataManager.PrefsKey] = document };

    public static Dictionary<string, string> Saved(GameData record) => Saved(GameDataDocument.Write(record));

    /// <summary>Names of the effects played since the last call, oldest first.</summary>
    public static List<string> DrainEffects()
    {
        var list = new List<(AudioClip Clip, float Volume)>();
        SingletonSounds<SoundManager>.instance!.EffectsPlayer.DrainOneShots(list);
        return list.ConvertAll(c => c.Clip.Name);
    }

    public static string Scene(this HeadlessHost host) => host.Runtime.Scenes.ActiveSceneName;

    public static GameManager Manager => GameManager.instance.IsAlive() ? GameManager.instance : throw new InvalidOperationException("No game manager.");

    public static GameData Data => WildtownGame.Data;

    /// <summary>Waits for a scene, failing if it comes sooner than <paramref name="notBefore"/> seconds of game time or later than <paramref name="within"/>.</summary>
    public static float WaitForScene(this HeadlessHost host, string scene, float notBefore, float within)
    {
        double start = host.Runtime.Clock.GameTime;
        host.RunUntil(() => host.Scene() == scene, (int)(within * 60) + 2, "scene " + scene);
        float took = (float)(host.Runtime.Clock.GameTime - start);
        Assert.True(took >= notBefore, $"{scene} opened after {took} s, sooner than {notBefore} s");
        return took;
    }

    public static int Count(this HeadlessHost host, string message) => host.Log.Messages.Count(m => m == message);
}
