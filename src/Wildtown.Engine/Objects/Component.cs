/*
 * Gives attached parts short cuts to their GameObject: tag, transform and component lookups
 * forward to it, so results depend on that object. A component is built first and bound afterwards
 * through AttachTo, which GameObject calls before registering it. Until then nearly everything
 * here throws, so subclass constructors must not touch the owner.
 */
namespace Wildtown.Engine.Objects;

/// <summary>A part attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>
    /// The runtime is whichever one is current during construction, because no owner is known yet.
    /// </summary>
    protected Component()
        : base(Hosting.Runtime.Current)
    {
    }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        // Reading works before attachment and gives the type name; writing renames the whole
        // GameObject.
        get => _gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component!);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    internal void AttachTo(GameObject go) => _gameObject = go;

    /// <summary>Called once when the component joins its runtime's object set (systems register here).</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called once when the component is finally destroyed (systems unregister here).</summary>
    protected internal virtual void OnDetached()
    {
    }
}
