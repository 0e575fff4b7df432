/*
 * Lets lifecycle tests observe the engine: Scene starts a host with a fresh call log, the
 * callbacks fill the log, and Take reads and empties it.
 */
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Tests.Objects;

/// <summary>Writes every lifecycle callback it receives to one shared list, as "name.Callback".</summary>
internal sealed class Recorder : Behaviour
{
    public static readonly List<string> Calls = new();

    /// <summary>
    /// Runs after "Update" has been logged, so calls it causes come later in the list.
    /// </summary>
    public Action<Recorder>? OnUpdate;

    public static HeadlessHost Scene(Action build)
    {
        // Must come before the host is built, since building already logs Awake and OnEnable.
        Calls.Clear();
        return new HeadlessHost(rt => rt.Scenes.Register("S", build));
    }

    /// <summary>The calls made since the last look, then forgets them.</summary>
    public static string[] Take()
    {
        var all = Calls.ToArray();
        Calls.Clear();
        return all;
    }

    protected override void Awake() => Calls.Add($"{Name}.Awake");

    protected override void OnEnable() => Calls.Add($"{Name}.OnEnable");

    protected override void Start() => Calls.Add($"{Name}.Start");

    protected override void Update()
    {
        Calls.Add($"{Name}.Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Calls.Add($"{Name}.LateUpdate");

    protected override void OnDisable() => Calls.Add($"{Name}.OnDisable");

    protected override void OnDestroy() => Calls.Add($"{Name}.OnDestroy");
}
