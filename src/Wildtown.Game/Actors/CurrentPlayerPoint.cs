using Wildtown.Engine.Objects;
using Wildtown.Game.Play;

namespace Wildtown.Game.Actors;

/// <summary>
/// Keeps its object on the aim point of whichever character is the current player, so that
/// an aim point handed to the bear survives the hand-over that destroys the first character.
/// </summary>
public class CurrentPlayerPoint : Behaviour
{
    protected override void Update() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var play = GamePlayHandler.instance;
        if (!play.IsAlive() || !play.CurrentPlayer.IsAlive())
        {
            return;
        }

        var player = play.CurrentPlayer;
        Transform.Position = (AimPoint.Of(player) ?? player.Transform).Position;
    }
}
