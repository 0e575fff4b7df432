/*
 * Runs the fixture scene for 45 frames and checks its exit code, output, saved prefs and
 * screenshot. xUnit makes one Shot for the class and hands it to the new instance built for each
 * test. Shot starts the program when Result or Picture is first read and keeps the outcome, so the
 * tests share one run and may come in any order. The picture is judged by counting pixels of a
 * colour range inside a region, not by comparing it with a stored image.
 */
using Wildtown.Desktop.Tests.Fixture;

namespace Wildtown.Desktop.Tests;

/// <summary>One run of the render fixture in a real window, checked region by region.</summary>
public sealed class RenderFixtureTests : IClassFixture<RenderFixtureTests.Shot>
{
    private readonly Shot _shot;

    public RenderFixtureTests(Shot shot) => _shot = shot;

    [WindowFact]
    public void Runs_without_a_sound_device_and_saves_through_the_quit_path()
    {
        var run = _shot.Result;
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("No sound device: the game runs silent.", run.Stdout, StringComparison.Ordinal);
        // The notice has to come exactly once: a second line naming a sound device fails the test.
        Assert.Single(run.Stdout.Split('\n'), l => l.Contains("sound device", StringComparison.Ordinal));
        var prefs = File.ReadAllText(Path.Combine(_shot.DataDir, "prefs.json"));
        Assert.Contains(RenderFixture.QuitKey, prefs, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_screenshot_run_steps_the_game_a_sixtieth_of_a_second_per_frame_whatever_the_frame_rate()
    {
        var run = _shot.Result;
        Assert.True(run.ExitCode == 0, run.ToString());
        // 45 frames / 60 = 0.750 s of game time. A clock that followed real time would drift from
        // this on a slow or fast machine.
        Assert.Contains($"{RenderFixture.QuitClockLine} 45 frames, 0.750 s", run.Stdout, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Screenshot_has_the_window_size_and_a_real_picture()
    {
        var pic = _shot.Picture;
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 500, $"only {pic.DistinctColours()} colours");
    }

    // Regions in window pixels of the 1280×720 picture; the UI scales 1920×1080 by 2/3.
    [WindowTheory]
    [InlineData("red box on the left of the screen (engine -X)", 0, 200, 640, 600, 400)]
    [InlineData("orange cone on the right of the screen (engine +X)", 640, 200, 1280, 600, 300)]
    [InlineData("blue sphere", 0, 200, 640, 600, 300)]
    [InlineData("magenta strip, both stripe shades", 0, 100, 1280, 400, 500)]
    [InlineData("yellow particles", 400, 150, 900, 600, 60)]
    [InlineData("green fill in the bar's left half", 45, 45, 230, 75, 3000)]
    [InlineData("bold white title", 340, 27, 940, 93, 800)]
    [InlineData("accent button with its dark label", 500, 600, 780, 680, 8000)]
    [InlineData("grey placeholder in the empty name field", 40, 613, 360, 680, 150)]
    public void Shows(string what, int x0, int y0, int x1, int y1, int atLeast)
    {
        var pic = _shot.Picture;
        // The first word of the row's description picks the colour test, and its opening words
        // pick the extra checks below, so rewording a row can change what it checks.
        int n = pic.Count(x0, y0, x1, y1, Match(what));
        Assert.True(n >= atLeast, $"{what}: {n} matching pixels in ({x0},{y0})-({x1},{y1}), expected at least {atLeast}");
        // The blue, yellow, bold and grey rows have no case here and rest on the count alone.
        switch (what)
        {
            case var s when s.StartsWith("red box", StringComparison.Ordinal):
                // The same colour on the other half may reach only a tenth of the minimum: for the
                // red box fewer than 400 / 10 = 40 pixels.
                Assert.True(pic.Count(640, 200, 1280, 600, Match(what)) < atLeast / 10, "red shows on the right: X is mirrored");

                // Lit faces: the box shows clearly different shades of its red.
                Assert.True(pic.Count(x0, y0, x1, y1, (r, g, b) => r > 140 && g < 90 && b < 100) > 50, "no lit face");
                Assert.True(pic.Count(x0, y0, x1, y1, (r, g, b) => r is > 50 and < 110 && g < 50 && b < 60) > 50, "no face in shade");
                break;
            case var s when s.StartsWith("orange", StringComparison.Ordinal):
                Assert.True(pic.Count(0, 200, 640, 600, Match(what)) < atLeast / 10, "orange shows on the left: X is mirrored");
                break;
            case var s when s.StartsWith("magenta", StringComparison.Ordinal):
                // Match accepts only the bright stripe, with red and blue above 200, so the darker
                // one needs a range of its own.
                Assert.True(pic.Count(x0, y0, x1, y1, (r, g, b) => r is > 100 and < 150 && g < 30 && b is > 100 and < 160) > 200, "only one stripe shade");
                break;
            case var s when s.StartsWith("green fill", StringComparison.Ordinal):
                // The right part of the bar must hold no fill at all. It starts at x 250 while the
                // left region ends at 230, which leaves the fill's own edge out of both.
                Assert.Equal(0, pic.Count(250, 48, 435, 72, Match(what)));
                break;
            case var s when s.StartsWith("accent", StringComparison.Ordinal):
                // The row's count sees only the accent colour, so a button without its label would
                // pass but for this search for dark pixels.
                Assert.True(pic.Count(x0, y0, x1, y1, (r, g, b) => r < 60 && g < 60 && b < 60) > 300, "no label text on the button");
                break;
        }
    }

    [WindowFact]
    public void Inactive_objects_and_disabled_canvases_are_not_drawn()
    {
        var pic = _shot.Picture;
        // Not one cyan pixel may occur in the whole picture, so nothing visible in the fixture may
        // use that colour.
        Assert.Equal(0, pic.Count(0, 0, pic.Width, pic.Height, (r, g, b) => r < 60 && g > 220 && b > 220));
    }

    /// <summary>
    /// Several tests compare channels by ratio, so a colour is still known in shade: (70, 30, 30)
    /// counts as red. (200, 120, 40) is orange and not red, as 200 is less than 2 * 120. An unknown
    /// first word throws, so a new row needs its colour here.
    /// </summary>
    private static Func<byte, byte, byte, bool> Match(string what) => what.Split(' ')[0] switch
    {
        "red" => (r, g, b) => r > 60 && r > 2 * g && r > 2 * b,
        "orange" => (r, g, b) => r > 150 && g > 60 && g < r * 0.75 && b < g * 0.5,
        "blue" => (r, g, b) => b > 120 && b > r * 1.8 && g < b * 0.8,
        "magenta" => (r, g, b) => r > 200 && g < 80 && b > 200,
        "yellow" => (r, g, b) => r > 200 && g > 170 && b < 130,
        "green" => (r, g, b) => g > 150 && r < 100 && b > 70 && b < 160,
        "bold" => (r, g, b) => r > 235 && g > 235 && b > 235,
        "grey" => (r, g, b) => r is > 100 and < 190 && Math.Abs(r - b) < 20 && Math.Abs(r - g) < 20,
        "accent" => (r, g, b) => r > 240 && g is > 160 and < 200 && b < 70,
        _ => throw new ArgumentException(what),
    };

    /// <summary>The fixture drawn once for the whole class, with no sound device and its own data folder.</summary>
    public sealed class Shot : IDisposable
    {
        private readonly TempFolder _dir = new("wildtown-window");
        private Picture? _picture;
        /// <summary>
        /// Null until first read. No lock is needed, as xUnit runs the tests of one class one after
        /// another.
        /// </summary>
        private RunResult? _result;

        public string DataDir => _dir.Combine("data");

        public string ShotPath => _dir.Combine("fixture.png");

        /// <summary>
        /// A run that ended badly is kept as well, so the tests that follow report the same result
        /// instead of starting the program again.
        /// </summary>
        public RunResult Result => _result ??= WindowRunner.Run(
            WindowRunner.FixtureDll,
            ["--data-dir", DataDir, "--screenshot", ShotPath, "--frames", "45", "--seed", "7"],
            WindowRunner.NoSoundDevice());

        public Picture Picture
        {
            get
            {
                if (_picture is null)
                {
                    var run = Result;
                    // When this fails _picture stays null, so each test that asks for the picture
                    // fails here with the run's output.
                    Assert.True(run.ExitCode == 0 && File.Exists(ShotPath), run.ToString());
                    _picture = Picture.Load(ShotPath);
                }

                return _picture;
            }
        }

        /// <summary>
        /// xUnit calls this after the last test of the class, so the screenshot and data folder
        /// outlive the single tests.
        /// </summary>
        public void Dispose() => _dir.Dispose();
    }
}
