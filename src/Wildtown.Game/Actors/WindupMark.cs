using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Actors;

/// <summary>
/// The warning over a person's head while it winds up a strike: it shows above whoever stands
/// in front, so the player sees the strike coming even when the person is behind the character.
/// </summary>
public sealed class WindupMark : Behaviour
{
    public EnemyAI Ai = null!;
    public GameObject Mark = null!;

    protected override void LateUpdate()
    {
        bool on = Ai.IsAlive() && Ai.State == EnemyAI.AiState.Windup;
        if (Mark.ActiveSelf != on)
        {
            Mark.SetActive(on);
        }

        if (on)
        {
            float pulse = 1f + (0.25f * MathF.Sin(Time.GameTime * 28f));
            Mark.Transform.LocalScale = new Vector3(0.22f, 0.22f, 0.22f) * pulse;
        }
    }
}
