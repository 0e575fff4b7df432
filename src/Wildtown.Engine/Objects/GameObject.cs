/*
 * Holds one node of the scene tree: its own active flag, its tag and layer, and the list of
 * components that the lookup methods scan. Construction binds the object to the current runtime,
 * gives it a transform, registers it and only then places it under a parent. Components join
 * through AddComponent, which attaches, lists and registers them in that order. Searches up or
 * down the tree follow the transforms and reuse the single-object lookups at each node, while the
 * static finds ask the current runtime.
 */
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Objects;

/// <summary>A scene object: a name, a tag, a layer, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _name;
    private int _layer;
    private bool _activeSelf = true;
    /// <summary>
    /// Null means not asked yet, so a computed key of 0 is still kept and not worked out again.
    /// </summary>
    private ulong? _stableKey;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : base(Runtime.Current)
    {
        _name = name;
        Transform = new Transform();
        Transform.AttachTo(this);
        // Put in the list directly and not through Attach, so RegisterObject already sees an
        // object that has its transform.
        _components.Add(Transform);
        Runtime.ObjectRegistry.RegisterObject(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }

        // The object's own flag starts true, so the parent alone decides: under an inactive parent
        // this starts false, at the root true.
        ActiveInHierarchyCached = parent is null || parent.GameObject.ActiveInHierarchy;
    }

    public override string Name
    {
        get => _name;
        set => _name = value;
    }

    public string Tag { get; set; } = DefaultTag;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // 0 and 31 pass; -1 and 32 throw and leave the old layer in place.
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            }

            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>
    /// This object's <see cref="Objects.StableKey"/>, taken where it stands when first asked and
    /// fixed from then on. Same-named roots share one; <see cref="EngineObject.InstanceId"/>
    /// breaks such ties, as creation order does not depend on how many others exist.
    /// </summary>
    public ulong StableKey => _stableKey ??= Objects.StableKey.Of(this);

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCached;

    /// <summary>Kept through scene replacements (root objects only; see DontDestroyOnLoad).</summary>
    public bool SurvivesSceneChange { get; internal set; }

    /// <summary>
    /// ActiveInHierarchy returns this without walking the ancestors, so it must be updated for the
    /// whole subtree whenever an active flag or a parent changes.
    /// </summary>
    internal bool ActiveInHierarchyCached { get; set; }

    internal List<Component> ComponentList => _components;

    /// <summary>
    /// The live list, not a copy: adding a component during a foreach over it makes the next step
    /// throw.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        Runtime.CurrentGuard(Runtime);
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        Runtime.CurrentGuard(Runtime);
        // A type that is not a component fails at the cast, before Attach, so this object's list
        // stays unchanged.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("Not a component type.", nameof(type)));
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        // The owner is set and the component listed before registration, so the registry receives
        // one that GetComponent can already find.
        c.AttachTo(this);
        _components.Add(c);
        Runtime.ObjectRegistry.RegisterComponent(c);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Set before the registry is told, so that it reads the new value.
        _activeSelf = value;
        Runtime.ObjectRegistry.OnActiveChanged(this);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            // Only a destroy already carried out hides a component; one whose destroy is still
            // pending is found.
            if (c is T t && !c.DestroyedFlag)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing, which GetComponentsInChildren relies on to gather a whole subtree
    /// in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.DestroyedFlag)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object first, then its descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // With children B and C, and D under B, the order is this object, B, D, C.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                // Skips this level but keeps climbing, because an inactive object can have an
                // active parent.
                continue;
            }

            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first live, active object with this name in the current runtime.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindObject(go => go.ActiveInHierarchy && go.Name == name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindObject(go => go.ActiveInHierarchy && go.Tag == tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.FindObjects(go => go.ActiveInHierarchy && go.Tag == tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindComponent<T>(includeInactive);
}
