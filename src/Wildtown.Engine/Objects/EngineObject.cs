using System.Numerics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Objects;

/// <summary>Base of everything that lives in a runtime and can be destroyed.</summary>
public abstract class EngineObject
{
    protected EngineObject(Runtime runtime)
    {
        Runtime = runtime;
        InstanceId = runtime.NextInstanceId();
    }

    public Runtime Runtime { get; }

    /// <summary>
    /// Counted from 1 in each runtime, in creation order, so a run that creates the same objects
    /// gets the same ids however many runs came before it in the process. One more object
    /// anywhere moves every later id: what play spreads or orders by uses
    /// <see cref="GameObject.StableKey"/> instead.
    /// </summary>
    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>Set when the destroy has been carried out (end of frame), or the runtime is gone.</summary>
    public bool IsDestroyed => DestroyedFlag || Runtime.IsDisposed;

    /// <summary>Destroy requested; it takes effect at the end of the frame step.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal bool DestroyedFlag { get; set; }

    /// <summary>Marks the object (or component) for destruction at the end of the current frame step.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        obj!.Runtime.ObjectRegistry.RequestDestroy(obj, delaySeconds);
    }

    /// <summary>Keeps a root object (and its whole hierarchy) through scene replacements.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.IsAlive())
        {
            obj.Transform.Root.GameObject.SurvivesSceneChange = true;
        }
    }

    /// <summary>Spawns a copy of a template at a pose, optionally under a parent.</summary>
    public static GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Spawn(position, rotation, parent);

    public static GameObject Instantiate(Prefab template, Transform parent) =>
        template.Spawn(parent);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
