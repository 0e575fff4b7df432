using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes.Ui;

namespace Wildtown.Game.Scenes;

/// <summary>The small notice that progress is not being saved: top right under the coins, above every screen, never in the way of a click.</summary>
public static class SaveNoticeBuilder
{
    public const string ObjectName = "SaveNotice";

    // Above the screens and their pop-ups; it takes no clicks, so nothing below loses one.
    private const int SortOrder = 900;

    public static SaveNotice Build()
    {
        var canvas = UiKit.Canvas(ObjectName, SortOrder);
        var panel = UiKit.Panel(canvas.Transform, "Panel", UiAnchor.TopRight, new Vector2(-UiPalette.Margin, 150f), new Vector2(470f, 56f), radius: 18f);
        panel.GetComponent<Wildtown.Engine.UI.Image>()!.RaycastTarget = false;
        UiKit.Image(panel.Transform, "Mark", UiSprites.Circle, UiAnchor.Left, new Vector2(18f, 0f), new Vector2(18f, 18f), UiPalette.Danger);
        var label = UiKit.Label(panel.Transform, "Text", SaveNotice.UnreadableText, UiPalette.SmallSize, UiAnchor.Left, new Vector2(48f, 0f), new Vector2(410f, 40f), alignment: Wildtown.Engine.UI.TextAlignment.MiddleLeft);
        canvas.AddComponent<BannerClearance>().Keep(panel.GetComponent<Wildtown.Engine.UI.RectTransform>()!);
        var notice = canvas.AddComponent<SaveNotice>();
        notice.Panel = panel;
        notice.Label = label;
        return notice;
    }
}
