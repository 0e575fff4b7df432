using System.Collections;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Timing;

namespace Wildtown.Engine.Objects;

/// <summary>
/// A component with a lifecycle: creation (Awake), enable, start, per-frame updates,
/// disable and destroy callbacks, delayed calls by method name and waiting routines.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Awoken && !IsDestroyed && GameObject.ActiveInHierarchy)
            {
                Runtime.ObjectRegistry.SafeCall(this, value ? LifecycleCall.OnEnable : LifecycleCall.OnDisable);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool AwakeDeferred { get; set; }

    internal bool InStartQueue { get; set; }

    /// <summary>Creation callback: once, when the object is first active in the hierarchy.</summary>
    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first update, while enabled.</summary>
    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>The application window gained (true) or lost (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void RunLifecycle(LifecycleCall call)
    {
        switch (call)
        {
            case LifecycleCall.Awake: Awake(); break;
            case LifecycleCall.OnEnable: OnEnable(); break;
            case LifecycleCall.Start: Start(); break;
            case LifecycleCall.Update: Update(); break;
            case LifecycleCall.LateUpdate: LateUpdate(); break;
            case LifecycleCall.OnDisable: OnDisable(); break;
            case LifecycleCall.OnDestroy: OnDestroy(); break;
        }
    }

    internal void SendTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void SendTriggerStay(Collider other) => OnTriggerStay(other);

    internal void SendTriggerExit(Collider other) => OnTriggerExit(other);

    internal void SendApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    internal void SendApplicationQuit() => OnApplicationQuit();

    /// <summary>Calls a method of this component by name after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.DelayedCalls.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Runtime.DelayedCalls.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => Runtime.DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => Runtime.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.DelayedCalls.IsPending(this, methodName);

    /// <summary>Starts a waiting routine; its code runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => Runtime.Routines.Stop(routine);

    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);
}
