using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Bot;

/// <summary>
/// Everything a player model may know of a level, read once a frame: the objective it was given,
/// the figures and markers it makes out (in the drawn view or on the mini-map as drawn), the HUD,
/// what the crosshair covers, the ground the mini-map has shown and the buttons on screen.
/// <see cref="ScreenSenses"/> gives only what a person at the screen has; <see cref="FullSenses"/>
/// gives the whole level, as an expert who knows it by heart.
/// </summary>
public interface IPlayerSenses
{
    /// <summary>The objective panel's text.</summary>
    string Objective { get; }

    /// <summary>What this frame shows; call <see cref="Read"/> first.</summary>
    IReadOnlyList<Glimpse> Glimpses { get; }

    HudReading Hud { get; }

    /// <summary>The figure whose drawn body the crosshair sits on, if any.</summary>
    GameObject? Crosshair { get; }

    /// <summary>Takes in the frame as it stands.</summary>
    void Read();

    /// <summary>Whether the ground at a point has shown on the mini-map (or in the view) so far.</summary>
    bool KnowsGround(Vector3 point);

    /// <summary>Whether the screen tells which way north is: a compass mark on the mini-map, or a map that turns with the view.</summary>
    bool KnowsNorth { get; }

    /// <summary>Whether a spot on the ground shows in the view now, nothing in front of it.</summary>
    bool SeesSpot(Vector3 point);

    /// <summary>Whether a button shows and can be pressed.</summary>
    bool Shows(Button button);
}
