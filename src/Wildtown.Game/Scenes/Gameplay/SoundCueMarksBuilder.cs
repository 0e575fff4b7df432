using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes.Ui;

namespace Wildtown.Game.Scenes.Gameplay;

/// <summary>
/// The HUD's marks for what sounds say (<see cref="SoundCueMarks"/>): the beams' mark hangs
/// under the countdown, so it moves with it when a banner needs the room.
/// </summary>
public static class SoundCueMarksBuilder
{
    public static SoundCueMarks Build(UIManager ui)
    {
        var clock = ui.TimeText.Transform.Parent!;
        var mark = UiKit.Panel(clock, "BeamsMark", new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(300f, 60f), UiPalette.Danger, radius: 30f);
        mark.GetComponent<Image>()!.RaycastTarget = false;
        var ring = UiKit.Image(mark.Transform, "Bearing", UiSprites.Circle, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(48f, 48f), UiPalette.BackdropSolid);
        var arrow = UiKit.Image(ring.Transform, "Arrow", UiSprites.Arrow, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f), HitFlash.Warning);
        UiKit.Label(mark.Transform, "Text", "BEAMS ON", UiPalette.HudSize, new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(220f, 50f), bold: true, alignment: TextAlignment.MiddleLeft);
        mark.SetActive(false);

        var marks = ui.MainPanel.AddComponent<SoundCueMarks>();
        marks.BeamsMark = mark;
        marks.BeamsArrow = arrow.Transform;
        marks.TimeText = ui.TimeText;
        marks.Clock = clock;
        marks.Alarm = UiPalette.Danger;
        return marks;
    }
}
