/*
 * Tests the flattened distance from its own object to the current player on every update and
 * invokes Touched the first time it is at most Reach; a dead or inactive player only delays that.
 */
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Game.Play;

/// <summary>Fires once when the player character comes within reach (the tutorial markers' "click").</summary>
public sealed class TouchTrigger : Behaviour
{
    public float Reach = 1.8f;
    public Action? Touched;
    private bool _done;

    protected override void Update()
    {
        if (_done || !GamePlayHandler.instance.IsAlive())
        {
            return;
        }

        var player = GamePlayHandler.instance.CurrentPlayer;
        if (!player.IsAlive() || !player.ActiveInHierarchy)
        {
            return;
        }

        if ((player.Transform.Position - Transform.Position).Flat().Length() <= Reach)
        {
            // Set before the callback, so a handler that throws cannot make it fire again.
            _done = true;
            Touched?.Invoke();
        }
    }
}
