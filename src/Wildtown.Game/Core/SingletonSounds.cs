/*
 * The instance getter works under one lock and in a fixed order: it drops state left by another
 * Runtime, returns null if the quit flag is set, reuses a live instance, and otherwise searches
 * the scene before creating an object. OnDestroy sets that flag, so a destroyed service is not
 * made again within the same run. Static fields of a generic type exist once per T, so each
 * service has its own instance, lock and flag.
 */
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Game.Core;

/// <summary>
/// A lazily created service that lasts for the run: the first request adopts the scene's
/// object of type <typeparamref name="T"/> or creates one that survives scene changes.
/// </summary>
public abstract class SingletonSounds<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;
    private static readonly object _lock = new();

    // Each runtime is a run of its own; a new one starts with no service and no quit flag.
    private static Runtime? _run;

    public static bool applicationIsQuitting;

    public static T? instance
    {
        get
        {
            lock (_lock)
            {
                var run = Runtime.Current;
                // This must precede the flag check; a flag left set by the last run would make the
                // getter return null in the new one.
                if (!ReferenceEquals(_run, run))
                {
                    _run = run;
                    _instance = null;
                    applicationIsQuitting = false;
                }

                if (applicationIsQuitting)
                {
                    Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                    return null;
                }

                if (!_instance.IsAlive())
                {
                    var found = run.FindComponents<T>();
                    _instance = found.Length > 0 ? found[0] : null;
                    // With duplicates the first one found is kept, and while it lives later
                    // requests skip both the search and this error.
                    if (found.Length > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                        return _instance;
                    }

                    if (_instance is null)
                    {
                        var singleton = new GameObject("(singleton) " + typeof(T).Name);
                        _instance = singleton.AddComponent<T>();
                        DontDestroyOnLoad(singleton);
                        Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + singleton + "' was created with DontDestroyOnLoad.");
                    }
                    else
                    {
                        Log.Info("[Singleton] Using instance already created: " + _instance.Name);
                    }
                }

                return _instance;
            }
        }
    }

    protected override void OnDestroy()
    {
        // Destroying a duplicate while the kept instance is alive leaves the flag alone.
        if (ReferenceEquals(_instance, this) || !_instance.IsAlive())
        {
            applicationIsQuitting = true;
        }
    }
}
