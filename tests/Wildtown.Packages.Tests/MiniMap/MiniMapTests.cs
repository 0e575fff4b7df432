/*
 * Checks where the minimap puts its markers, areas, arrow and view cone for a known player
 * position and heading. Each test builds the map and its objects inside Stage.With, steps a frame
 * so that the map lays itself out, and then reads the resulting interface objects through
 * MapRoot.Current and the markers' IconObject. Positions are worked out from the map's scale: a
 * 300-unit frame across a 30 m radius gives 300 / 60 = 5 units per metre.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Packages.MiniMap;
using Wildtown.Packages.Tests.ThirdPerson;
using MapRoot = Wildtown.Packages.MiniMap.MiniMap;

namespace Wildtown.Packages.Tests.MiniMap;

public sealed class MiniMapTests
{
    [Fact]
    public void Markers_follow_the_tracked_player_north_up_and_hide_off_the_map_or_when_hidden()
    {
        using var host = Stage.With(() =>
        {
            var map = MapRoot.Create("MinMap", 300f, new Vector2(40f, 40f), ColorRgba.Gray);
            map.WorldRadius = 30f;
            var player = new GameObject("Player");
            player.Transform.Position = new Vector3(10f, 0f, 10f);
            map.TrackedPlayer = player;
            map.AddArea(new Vector4(0f, 0f, 100f, 100f), ColorRgba.Green);
            // Near is 6 m east of the player, so its icon belongs at 6 × 5 = 30 units. Far is 80 m
            // east, well beyond the 30 m radius.
            new GameObject("Near").AddComponent<MapMarker>().GameObject.Transform.Position = new Vector3(16f, 0f, 10f);
            new GameObject("Far").AddComponent<MapMarker>().GameObject.Transform.Position = new Vector3(90f, 0f, 10f);
        });
        host.Step();
        var map = MapRoot.Current!;
        Assert.NotNull(map.MapCanvas);
        // Pins the canvas to the second child, so adding or reordering the map's children breaks
        // this check.
        Assert.Same(map.Transform.GetChild(1).GameObject, map.MapCanvas!.GameObject);
        var near = Stage.Find("Near").GetComponent<MapMarker>()!;
        var far = Stage.Find("Far").GetComponent<MapMarker>()!;
        var nearRect = near.IconObject!.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(30f, 0f), nearRect.AnchoredPosition);
        Assert.True(near.IconObject.GetComponent<Image>()!.Enabled);
        Assert.False(far.IconObject!.GetComponent<Image>()!.Enabled);

        // The area is cut to the frame: 10 m west and south of the player, the rest to the edges.
        var area = map.AreaLayer!.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        // The frame shows -20 to 40 m on both axes and the area starts at 0, so 40 m of it remain,
        // or 200 units. Their middle lies at 20 m, which is 10 m east and north of the player: 50
        // units right and, as y grows downwards, -50.
        Assert.Equal(new Vector2(200f, 200f), area.SizeDelta);
        Assert.Equal(new Vector2(50f, -50f), area.AnchoredPosition);

        // Near is still within the map's range, so its icon can only vanish because its object was
        // switched off.
        near.GameObject.SetActive(false);
        host.Step();
        Assert.False(near.IconObject.GetComponent<Image>()!.Enabled);
        // Moving the player instead of the marker brings Far to 10 m, which shows that the icons
        // are placed afresh around the player.
        Stage.Find("Player").Transform.Position = new Vector3(80f, 0f, 10f);
        host.Step();
        Assert.True(far.IconObject.GetComponent<Image>()!.Enabled);
    }
    // North stays up: the arrow turns with the way the character faces, the cone with the way the
    // view looks, both as a compass heading turns (clockwise on the screen, which the interface
    // draws for a negative local turn), and an icon right by the player is set beside the arrow.
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(90f, 180f)]
    [InlineData(-135f, 45f)]
    public void The_arrow_and_the_view_cone_turn_as_headings_and_nothing_hides_under_the_arrow(float facing, float looking)
    {
        using var host = Stage.With(() =>
        {
            var map = MapRoot.Create("MinMap", 300f, new Vector2(40f, 40f), ColorRgba.Gray);
            map.WorldRadius = 30f;
            var player = new GameObject("Player");
            player.Transform.Rotation = Euler.ToQuaternion(0f, facing, 0f);
            map.TrackedPlayer = player;
            var view = new GameObject("View");
            // The view also looks 20 degrees down; the cone must follow its heading alone.
            view.Transform.Rotation = Euler.ToQuaternion(20f, looking, 0f);
            map.ViewSource = view.Transform;
            map.AddLabel(new Vector2(5f, 5f), "PARK", ColorRgba.White);
            // About 0.36 m from the player, which is less than 2 units from the middle of the map,
            // so the icon would sit under the arrow if it were not pushed out.
            new GameObject("AtTheFeet").AddComponent<MapMarker>().GameObject.Transform.Position = new Vector3(0.3f, 0f, 0.2f);
        });
        host.Step();
        var map = MapRoot.Current!;
        // The difference is taken round the circle, because a turn of -90 degrees may be read back
        // as 270.
        Assert.Equal(0f, Euler.DeltaAngle(map.PlayerArrow!.Transform.LocalEulerAngles.Z, -facing), 2);
        Assert.Equal(0f, Euler.DeltaAngle(map.ViewCone!.Transform.LocalEulerAngles.Z, -looking), 2);
        Assert.Equal("N", map.North!.Value);
        Assert.Equal("PARK", map.LabelLayer!.GetChild(0).GameObject.GetComponent<Text>()!.Value);

        var icon = Stage.Find("AtTheFeet").GetComponent<MapMarker>()!;
        var rect = icon.IconObject!.GetComponent<RectTransform>()!;
        Assert.True(icon.IconObject.GetComponent<Image>()!.Enabled);
        // The icon's centre must clear the arrow by the clearance plus half the icon's own size,
        // with 0.01 allowed for rounding.
        Assert.True(rect.AnchoredPosition.Length() >= map.ArrowClearance + (icon.IconSize / 2f) - 0.01f, $"the icon at {rect.AnchoredPosition} is under the arrow");
        // Later siblings are drawn over earlier ones, so the icon layer must come after the arrow.
        Assert.True(map.IconLayer!.GetSiblingIndex() > map.PlayerArrow.Transform.GetSiblingIndex(), "icons are drawn under the arrow");
    }
}
