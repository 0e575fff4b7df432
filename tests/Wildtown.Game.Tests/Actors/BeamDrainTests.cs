/*
 * Runs beams inside a level and measures what their hits do. One test counts the frames that beams
 * need to empty the player's health bar, the other puts a wall in the way and checks where the
 * beam and its impact end up.
 */
using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Tests.Actors;

public class BeamDrainTests
{
    // A beam of the bear's kind standing in the street north of the player, without the bear's distance rule.
    private static EGA_Laser Beam(LevelRig r, string name, float x)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 1.3f, 12f);
        go.AddComponent<LineRenderer>().PositionCount = 2;
        var beam = go.AddComponent<EGA_Laser>();
        beam.PlayerHealthFillImage = r.Pc.PlayerHealthFillImage;
        beam.HitEffect = new GameObject(name + "-impact");
        beam.HitOffset = 0.25f;
        beam.MaxLength = 30f;
        return beam;
    }

    /// <summary>
    /// A beam takes roughly 1/20,000 of the bar per frame, and two beams together take half as many
    /// frames. The drain goes by frames, not by seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 19_998)]
    [InlineData(2, 9_999)]
    public void Beams_resting_on_the_player_empty_a_full_bar_frame_by_frame(int beams, int frames)
    {
        using var rig = LevelRig.Start(1, 7);
        for (int i = 0; i < beams; i++)
        {
            Beam(rig, "Beam" + i, i * 0.1f);
        }

        // The first frame aims the beams at the player; contact starts with the next.
        rig.Step(frames - 1);
        Assert.True(rig.Pc.PlayerHealthFillImage.FillAmount > 0f);
        Assert.False(rig.Ui.LevelFailed.ActiveSelf);
        Assert.Equal(1f, rig.Pc.PlayerHealthHeartFillImage.FillAmount);
        // So far there were frames - 1 steps and, without the aiming frame, frames - 2 contacts.
        // Two more steps make it exactly the expected number.
        rig.Step(2);
        Assert.Equal(0f, rig.Pc.PlayerHealthFillImage.FillAmount);
        Assert.True(rig.Ui.LevelFailed.ActiveSelf);
        Assert.True(rig.Host.Logged("Laser hit object = HumanPlayer"));
    }

    [Fact]
    public void A_hitting_beam_ends_on_the_surface_with_its_impact_standing_off_along_the_normal()
    {
        using var rig = LevelRig.Start(1, 7);
        var beam = Beam(rig, "Beam", 0f);
        beam.MainTextureLength = 2f;
        var wall = new GameObject("Wall");
        // The box is 1 deep around z = 4.5, so the face towards the beam is at z = 5. From z = 12
        // that leaves a beam of length 7.
        wall.Transform.Position = new Vector3(0f, 1.3f, 4.5f);
        wall.AddComponent<Wildtown.Engine.Physics.BoxCollider>().Size = new Vector3(6f, 6f, 1f);
        rig.Step(3);
        var line = beam.GetComponent<LineRenderer>()!;
        Assert.Equal(5f, line.GetPosition(1).Z, 3);
        Assert.Equal(7f * 2f, beam.TextureLength.X, 2);
        // The surface at 5 plus the HitOffset of 0.25 along the normal gives 5.25.
        Assert.Equal(new Vector3(line.GetPosition(1).X, line.GetPosition(1).Y, 5.25f), beam.HitEffect.Transform.Position, new Vec3Near(1e-3f));
        Assert.Equal(Quaternion.Identity, beam.HitEffect.Transform.Rotation);
        // The wall takes the hit, so the player behind it loses nothing.
        Assert.Equal(1f, rig.Pc.PlayerHealthFillImage.FillAmount);
        Assert.True(rig.Host.Logged("Laser hit object = Wall"));
    }
}
