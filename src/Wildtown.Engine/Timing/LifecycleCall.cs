/*
 * Tells apart the lifecycle calls of a behaviour, from Awake to OnDestroy.
 */
namespace Wildtown.Engine.Timing;

internal enum LifecycleCall
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
