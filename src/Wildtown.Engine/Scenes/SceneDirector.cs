/*
 * Holds scene builders in registration order and swaps the running scene for another. The load
 * methods only record a request in _pending; ProcessPending later carries it out through Replace,
 * so the caller's objects are not destroyed under it. One request is held at a time, and a newer
 * one overwrites it. StartFirst skips the queue and builds at once.
 */
using System.Diagnostics.CodeAnalysis;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Scenes;

/// <summary>Scenes registered by name with a builder; the first registered is the start-up scene.</summary>
public sealed class SceneDirector
{
    private readonly Runtime _runtime;
    private readonly List<(string Name, Action Build)> _scenes = new();
    private string? _pending;
    /// <summary>
    /// Set only for a background load; null beside a non-null _pending means a plain load, which
    /// ProcessPending carries out without the extra wait.
    /// </summary>
    private AsyncOperation? _pendingOp;

    internal SceneDirector(Runtime runtime) => _runtime = runtime;

    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>Counts every scene build, so tests can tell a reload from staying put.</summary>
    public int LoadCount { get; private set; }

    /// <summary>
    /// Builds a new list on each read, so a caller holds a snapshot that later registrations do not
    /// alter.
    /// </summary>
    public IReadOnlyList<string> SceneNames => _scenes.ConvertAll(s => s.Name);

    public bool IsReplacementPending => _pending is not null;

    public void Register(string name, Action build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new InvalidOperationException($"Scene \"{name}\" is registered twice.");
        }

        _scenes.Add((name, build));
    }

    /// <summary>
    /// Exact, case-sensitive match; -1 when the name is unknown.
    /// </summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    /// <summary>Replaces the current scene after the current frame's handlers have returned.</summary>
    public void LoadScene(string name)
    {
        if (IndexOf(name) < 0)
        {
            _runtime.Log.Error($"Scene \"{OutsideText.Printable(name)}\" is not registered; staying in \"{ActiveSceneName}\".");
            return;
        }

        _pending = name;
        // Drops any waiting background operation, so it is not completed by this load.
        _pendingOp = null;
    }

    public void LoadScene(int index)
    {
        if (index < 0 || index >= _scenes.Count)
        {
            _runtime.Log.Error($"Scene index {index} is not registered.");
            return;
        }

        LoadScene(_scenes[index].Name);
    }

    /// <summary>Starts a background load; poll the operation, it is done a frame or more later.</summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (IndexOf(name) < 0)
        {
            _runtime.Log.Error($"Scene \"{OutsideText.Printable(name)}\" is not registered; staying in \"{ActiveSceneName}\".");
            return op;
        }

        _pending = name;
        _pendingOp = op;
        return op;
    }

    internal void StartFirst()
    {
        if (_scenes.Count == 0)
        {
            throw new InvalidOperationException("No scene is registered.");
        }

        Replace(_scenes[0].Name);
    }

    internal void ProcessPending()
    {
        if (_pending is null)
        {
            return;
        }

        if (_pendingOp is not null && _pendingOp.FramesWaited == 0)
        {
            // A background load reports progress for at least one frame before it lands.
            _pendingOp.FramesWaited++;
            _pendingOp.Progress = 0.5f;
            return;
        }

        // The request is cleared before Replace runs, so a load asked for by the builder or a
        // Completed handler is kept for the next call instead of being wiped.
        var name = _pending;
        var op = _pendingOp;
        _pending = null;
        _pendingOp = null;
        Replace(name);
        // Replace logs a builder's exception rather than passing it on, so the operation completes
        // even when the build failed.
        op?.Complete();
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A failing scene builder must leave a running game behind; it is logged.")]
    private void Replace(string name)
    {
        // Old objects go first, so the builder's new ones are not caught in the sweep. Name and
        // count change before the build, so the builder already sees its own scene as active and a
        // failed build still counts.
        _runtime.ObjectRegistry.DestroyNonSurvivors();
        ActiveSceneName = name;
        LoadCount++;
        // The index is valid because names are checked before they are queued and scenes are never
        // unregistered.
        var build = _scenes[IndexOf(name)].Build;
        _runtime.ObjectRegistry.BeginBuild();
        try
        {
            build();
        }
        catch (Exception ex)
        {
            _runtime.Log.Error($"Building scene \"{name}\" failed: {ex}");
        }
        finally
        {
            // Runs after a failed build too, so BeginBuild is always paired.
            _runtime.ObjectRegistry.EndBuild();
        }
    }
}
