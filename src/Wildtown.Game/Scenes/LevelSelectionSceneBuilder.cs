using System.Numerics;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Screens;

namespace Wildtown.Game.Scenes;

/// <summary>
/// Level selection: a grid with one card per level, every card built locked (a lock, and a
/// video badge to play it once); the handler opens the cards the player has reached.
/// </summary>
public static class LevelSelectionSceneBuilder
{
    private static readonly Vector2 Board = new(1640f, 700f);
    private static readonly Vector2 Card = new(280f, 280f);
    private static readonly Vector2 Pitch = new(310f, 320f);
    private const int MinColumns = 5;

    /// <param name="data">The run's record, for the handler.</param>
    /// <param name="levelCount">How many levels the catalogue holds: one card each.</param>
    public static void Build(GameData data, int levelCount)
    {
        var canvas = UiKit.Canvas("LevelSelectionCanvas");
        Scenery.Town(canvas.Transform);
        var handler = canvas.AddComponent<LevelHandler>();
        handler.Gdata = data;
        var clearance = canvas.AddComponent<BannerClearance>();
        var title = UiKit.Label(canvas.Transform, "Title", "SELECT A LEVEL", UiPalette.TitleSize, UiAnchor.Top, new Vector2(0f, 70f), new Vector2(1200f, 110f), bold: true, color: UiPalette.BackdropSolid);
        var board = UiKit.Panel(canvas.Transform, "Board", UiAnchor.Center, new Vector2(0f, 10f), Board);

        var locks = new Button[levelCount];
        var plays = new Button[levelCount];
        var watches = new Button[levelCount];
        var (columns, scale) = Grid(levelCount);
        int rows = (levelCount + columns - 1) / columns;
        for (int i = 0; i < levelCount; i++)
        {
            int level = i;
            int row = i / columns;

            // A short last row is centred under the full ones.
            int inRow = Math.Min(columns, levelCount - (row * columns));
            float x = ((i % columns) - ((inRow - 1) / 2f)) * Pitch.X * scale;
            float y = (row - ((rows - 1) / 2f)) * Pitch.Y * scale;
            var cell = UiKit.Group(board.Transform, "Level" + (i + 1), UiAnchor.Center, new Vector2(x, y), Card);
            cell.Transform.LocalScale = new Vector3(scale, scale, 1f);

            var lockButton = UiKit.Button(cell.Transform, "LockButton" + i, string.Empty, UiAnchor.Center, Vector2.Zero, Card, ButtonStyle.Neutral);
            lockButton.GetComponent<Image>()!.Color = UiPalette.Locked;
            UiKit.Image(lockButton.Transform, "Lock", UiSprites.Lock, UiAnchor.Center, new Vector2(0f, -40f), new Vector2(110f, 110f), UiPalette.TextMuted);
            UiKit.Label(lockButton.Transform, "Number", "LEVEL " + (i + 1), UiPalette.SmallSize + 4, UiAnchor.Top, new Vector2(0f, 16f), new Vector2(260f, 36f), bold: true, color: UiPalette.TextMuted);
            lockButton.OnClick.AddListener(handler.LockBtn);

            var play = UiKit.Button(cell.Transform, "PlayButton" + i, (i + 1).ToString(), UiAnchor.Center, Vector2.Zero, Card, ButtonStyle.Primary, fontSize: 110);
            UiKit.Label(play.Transform, "Number", "LEVEL " + (i + 1), UiPalette.SmallSize + 4, UiAnchor.Top, new Vector2(0f, 16f), new Vector2(260f, 36f), bold: true, color: UiPalette.TextOnAccent);
            UiKit.Image(play.Transform, "Star", UiSprites.Star, UiAnchor.Bottom, new Vector2(0f, -18f), new Vector2(60f, 60f));
            play.OnClick.AddListener(() => handler.ChangeLevel(level));
            play.Interactable = false;
            play.GameObject.SetActive(false);

            var watch = UiKit.Button(cell.Transform, "WatchButton" + i, "PLAY", UiAnchor.Bottom, new Vector2(0f, -20f), new Vector2(220f, 70f), ButtonStyle.Secondary, UiSprites.Video, UiPalette.HudSize);
            watch.OnClick.AddListener(() => handler.WatchVideo(level));

            locks[i] = lockButton;
            plays[i] = play;
            watches[i] = watch;
        }

        handler.LockButtons = locks;
        handler.PlayButton = plays;
        handler.WatchBtn = watches;
        // On its own dark pill: below the board it sits over the street.
        var hint = UiKit.Panel(canvas.Transform, "HintPanel", UiAnchor.Bottom, new Vector2(0f, -110f), new Vector2(760f, 56f), radius: 28f);
        UiKit.Label(hint.Transform, "Hint", "Locked? Watch a video to play it once.", UiPalette.SmallSize + 4, UiAnchor.Center, Vector2.Zero, new Vector2(740f, 44f), color: UiPalette.Text);

        var back = UiKit.IconButton(canvas.Transform, "BackButton", UiSprites.Arrow, UiAnchor.TopLeft, new Vector2(UiPalette.Margin, UiPalette.Margin), 110f);
        back.OnClick.AddListener(handler.BackBtn);
        clearance.Keep(title.GetComponent<RectTransform>()!).Keep(board.GetComponent<RectTransform>()!).Keep(hint.GetComponent<RectTransform>()!).Keep(back.GetComponent<RectTransform>()!);
        UiKit.Focus(canvas, back: back);
    }

    /// <summary>
    /// Columns and card scale for the grid: five columns at full size while they fit (ten levels
    /// make two rows), otherwise the column count that lets the cards shrink least.
    /// </summary>
    internal static (int Columns, float Scale) Grid(int levelCount)
    {
        int best = MinColumns;
        float bestScale = 0f;
        for (int columns = MinColumns; columns <= Math.Max(MinColumns, levelCount); columns++)
        {
            int rows = (levelCount + columns - 1) / columns;
            float scale = Math.Min(1f, Math.Min(Board.X / (columns * Pitch.X), Board.Y / (rows * Pitch.Y)));
            if (scale > bestScale + 1e-4f)
            {
                (best, bestScale) = (columns, scale);
            }
        }

        return (best, bestScale);
    }
}
