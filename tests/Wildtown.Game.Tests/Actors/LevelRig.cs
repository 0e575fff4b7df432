using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Game.Actors;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes;
using Wildtown.Game.Tests.Core;

namespace Wildtown.Game.Tests.Actors;

/// <summary>
/// The real gameplay scene, built by its own builder with a small level a test writes (see
/// <see cref="RigContent"/>), started at a mode and level and, unless asked otherwise, in play:
/// its objective panel dismissed with its button.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    private LevelRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public GamePlayHandler Play => GamePlayHandler.instance;

    public UIManager Ui => UIManager.instance;

    public PlayerController Pc => PlayerController.instance;

    public Levels Level => Play.CurrentLevel;

    public GameObject Human => Play.HumanPlayer;

    public GameObject Hunter => Pc.AnimalPlayer;

    public Gun Gun => Pc.Gun.GetComponent<Gun>()!;

    /// <summary>The camera the gun's rays start from.</summary>
    public GameObject Cam => Gun.Cam;

    /// <param name="holdPointer">The window grants the pointer, so mouse motion turns the view as in a window.</param>
    public static LevelRig Start(int mode, int level, Action<RigContent>? content = null, bool play = true, bool holdPointer = false)
    {
        var plan = new RigContent();
        content?.Invoke(plan);
        var host = Run.At(SceneNames.Gameplay, mode, level, options: new GameOptions { Levels = plan.Catalogue(mode, level) }, holdPointer: holdPointer);
        host.RunUntil(() => GamePlayHandler.instance.IsAlive() && UIManager.instance.ObjectivePanelGamePlay.ActiveInHierarchy, 10, "level set-up");
        if (play)
        {
            host.Click("PlayBtn");
            host.Step();
        }

        return new LevelRig(host);
    }

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1) => Host.Step(frames);

    public GameObject Animal(string name) => Level.Animals.Single(a => a.Name == name);

    /// <summary>Points the gun's camera at a world point, for shots in the same frame.</summary>
    public void Aim(Vector3 from, Vector3 at)
    {
        Cam.Transform.Position = from;
        Cam.Transform.LookAt(at);
    }

    /// <summary>Live objects of a name, anywhere in the scene.</summary>
    public static int Count(string name) => Runtime.Current.FindObjects(go => go.Name == name).Length;
}
