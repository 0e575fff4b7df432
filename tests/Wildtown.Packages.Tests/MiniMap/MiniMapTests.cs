/*
 * Builds a small scene with a map, a tracked player, one coloured area and two markers, then
 * checks where the map draws them. Marker icons and areas are placed relative to the player and
 * refreshed as the host steps, so positions are changed first and read after a step. Icons that
 * should not show keep their object and only have their Image disabled.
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
            new GameObject("Near").AddComponent<MapMarker>().GameObject.Transform.Position = new Vector3(16f, 0f, 10f);
            new GameObject("Far").AddComponent<MapMarker>().GameObject.Transform.Position = new Vector3(90f, 0f, 10f);
        });
        host.Step();
        var map = MapRoot.Current!;
        Assert.NotNull(map.MapCanvas);
        Assert.Same(map.Transform.GetChild(1).GameObject, map.MapCanvas!.GameObject);
        var near = Stage.Find("Near").GetComponent<MapMarker>()!;
        var far = Stage.Find("Far").GetComponent<MapMarker>()!;
        var nearRect = near.IconObject!.GetComponent<RectTransform>()!;
        // The 300 wide frame covers 30 m to either side, which is 5 units per metre; Near is 6 m
        // east of the player, so 6 * 5 = 30. Far is 80 m away and therefore hidden.
        Assert.Equal(new Vector2(30f, 0f), nearRect.AnchoredPosition);
        Assert.True(near.IconObject.GetComponent<Image>()!.Enabled);
        Assert.False(far.IconObject!.GetComponent<Image>()!.Enabled);

        // The area is cut to the frame: 10 m west and south of the player, the rest to the edges.
        var area = map.AreaLayer!.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        // From 10 m on one side to the 30 m edge on the other is 40 m, or 200 units, centred 10 m
        // or 50 units off the player. The negative y shows that +Z runs towards negative y here.
        Assert.Equal(new Vector2(200f, 200f), area.SizeDelta);
        Assert.Equal(new Vector2(50f, -50f), area.AnchoredPosition);

        near.GameObject.SetActive(false);
        host.Step();
        Assert.False(near.IconObject.GetComponent<Image>()!.Enabled);
        Stage.Find("Player").Transform.Position = new Vector3(80f, 0f, 10f);
        host.Step();
        // With the player at x = 80, Far is only 10 m away and comes into the map's range.
        Assert.True(far.IconObject.GetComponent<Image>()!.Enabled);
    }
}
