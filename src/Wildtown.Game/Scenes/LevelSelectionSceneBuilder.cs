using System.Numerics;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Progress;
using Wildtown.Game.Scenes.Gameplay;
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

    private const float MarkStar = 46f;

    /// <param name="data">The run's record, for the handler.</param>
    /// <param name="catalogue">The levels: one card each, with the stars each asks for.</param>
    public static void Build(GameData data, LevelCatalogue catalogue)
    {
        int levelCount = catalogue.LevelCount;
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
        var marks = canvas.AddComponent<LevelMarks>();
        var watcher = canvas.AddComponent<BestWatch>();
        var starMarks = new Image[levelCount][];
        var bestTimes = new Text[levelCount];
        var watchBest = new Button[levelCount];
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

            var play = UiKit.Button(cell.Transform, "PlayButton" + i, (i + 1).ToString(), UiAnchor.Center, new Vector2(0f, 0f), Card, ButtonStyle.Primary, fontSize: 96);
            play.Transform.Find("Text")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -14f);
            UiKit.Label(play.Transform, "Number", "LEVEL " + (i + 1), UiPalette.SmallSize + 4, UiAnchor.Top, new Vector2(0f, 16f), new Vector2(260f, 36f), bold: true, color: UiPalette.TextOnAccent);

            // Dim until earned, on a dark strip so gold reads on the gold card: a level not yet won shows three empty stars, never a "done" mark.
            var strip = UiKit.Panel(play.Transform, "StarStrip", UiAnchor.Bottom, new Vector2(0f, -12f), new Vector2((3 * MarkStar) + 44f, MarkStar + 8f), UiPalette.Backdrop, radius: (MarkStar + 8f) / 2f);
            strip.GetComponent<Image>()!.RaycastTarget = false;
            starMarks[i] = new Image[StarRule.MaxStars];
            for (int s = 0; s < StarRule.MaxStars; s++)
            {
                starMarks[i][s] = UiKit.Image(strip.Transform, "Star" + s, UiSprites.Star, UiAnchor.Center, new Vector2((s - 1) * (MarkStar + 8f), 0f), new Vector2(MarkStar, MarkStar), BestsPanel.StarOff);
            }

            bestTimes[i] = UiKit.Label(play.Transform, "BestTime", string.Empty, UiPalette.SmallSize, UiAnchor.Bottom, new Vector2(0f, -68f), new Vector2(250f, 30f), bold: true, color: UiPalette.TextOnAccent);
            play.OnClick.AddListener(() => handler.ChangeLevel(level));
            play.Interactable = false;
            play.GameObject.SetActive(false);

            var watch = UiKit.Button(cell.Transform, "WatchButton" + i, "PLAY", UiAnchor.Bottom, new Vector2(0f, -20f), new Vector2(220f, 70f), ButtonStyle.Secondary, UiSprites.Video, UiPalette.HudSize);
            watch.OnClick.AddListener(() => handler.WatchVideo(level));

            // Over the card's corner, after its own buttons; it asks for the ad the level's own start asks for.
            var best = UiKit.IconButton(cell.Transform, "WatchBestButton" + i, UiSprites.Play, UiAnchor.TopRight, new Vector2(-10f, 10f), 64f, ButtonStyle.Secondary);
            best.OnClick.AddListener(() => WatchBest(watcher, level));
            best.GameObject.SetActive(false);
            watchBest[i] = best;

            locks[i] = lockButton;
            plays[i] = play;
            watches[i] = watch;
        }

        handler.LockButtons = locks;
        handler.PlayButton = plays;
        handler.WatchBtn = watches;
        // On its own dark pill: below the board it sits over the street.
        var hint = UiKit.Panel(canvas.Transform, "HintPanel", UiAnchor.Bottom, new Vector2(0f, -110f), new Vector2(1400f, 56f), radius: 28f);
        var hintText = UiKit.Label(hint.Transform, "Hint", LevelMarks.IdleHint, UiPalette.SmallSize + 4, UiAnchor.Center, Vector2.Zero, new Vector2(1380f, 44f), color: UiPalette.Text);
        marks.Stars = starMarks;
        marks.BestTimes = bestTimes;
        marks.WatchBest = watchBest;
        marks.PlayButtons = plays;
        marks.Hint = hintText;
        marks.Plans = Enumerable.Range(0, levelCount).Select(l => (IReadOnlyList<StarPlan>)catalogue.Plan(1, l).Stars).ToArray();
        StatsPanelBuilder.Build(canvas.Transform, clearance);

        var back = UiKit.IconButton(canvas.Transform, "BackButton", UiSprites.Arrow, UiAnchor.TopLeft, new Vector2(UiPalette.Margin, UiPalette.Margin), 110f);
        back.OnClick.AddListener(handler.BackBtn);
        clearance.Keep(title.GetComponent<RectTransform>()!).Keep(board.GetComponent<RectTransform>()!).Keep(hint.GetComponent<RectTransform>()!).Keep(back.GetComponent<RectTransform>()!);
        UiKit.Focus(canvas, back: back);
    }

    private static void WatchBest(BestWatch watcher, int level)
    {
        Sounds.Click();
        if (ProgressStore.For(watcher.Runtime).DataDirectory is not { } dir)
        {
            return;
        }

        int mode = SelectedLevel.Mode;
        watcher.Request(new BestWatchRequest(BestRunFiles.ReplayPath(dir, mode, level, RecordDifficulty.Current), mode, level));
        MonetizationManager.instance?.ShowInterstitialLevelToLoading();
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
