/*
 * Tests the log file from two sides: through a Runtime or Logger, as a game would use it, and
 * through a FileLogSink written to directly. Each test case gets its own temporary folder, made in
 * the constructor and removed in Dispose. Sinks are disposed before their files are read back, so
 * the lines are complete on disk. The checks cover line format, appending, rolling over at a size
 * cap, writes from several threads, and a path that cannot be opened.
 */
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Tests.Shared;

namespace Wildtown.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wildtown-log-" + Guid.NewGuid().ToString("N"));

    public FileLogSinkTests() => Directory.CreateDirectory(_dir);

    private string LogFile => Path.Combine(_dir, "wildtown.log");

    public void Dispose() => Directory.Delete(_dir, true);

    private sealed class FixedClock : TimeProvider
    {
        /// <summary>
        /// Only the UTC time is fixed. The expected 07:08:09.123 holds in every time zone because
        /// the sink writes UTC.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(2024, 5, 6, 7, 8, 9, 123, TimeSpan.Zero);
    }

    [Fact]
    public void A_runtime_asked_to_log_to_file_writes_its_lines_there_and_releases_the_file_when_disposed()
    {
        var rt = new Runtime(new RuntimeOptions { DataDirectory = _dir, LogFile = LogFile });
        rt.Log.Info("first");
        rt.Log.Error("second");
        rt.Dispose();
        // Logging after disposal must neither throw nor reach the file, which is why two lines are
        // expected below, not three.
        rt.Log.Info("after the end");

        var lines = File.ReadAllLines(LogFile);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[Info] first", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[Error] second", lines[1], StringComparison.Ordinal);

        // Released: nobody holds the file open any more.
        using var exclusive = new FileStream(LogFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    [Fact]
    public void A_runtime_without_the_option_writes_no_log_file()
    {
        using (var rt = new Runtime(new RuntimeOptions { DataDirectory = _dir }))
        {
            rt.Log.Info("console only");
        }

        Assert.False(File.Exists(LogFile));
    }

    [Fact]
    public void Lines_carry_a_timestamp_and_a_reopened_file_is_appended_to()
    {
        using (var sink = new FileLogSink(LogFile, clock: new FixedClock()))
        {
            sink.Write(new LogLine(LogLevel.Warning, "one"));
        }

        // A second sink on the same path stands for a restart: the first line has to survive it.
        using (var sink = new FileLogSink(LogFile, clock: new FixedClock()))
        {
            sink.Write(new LogLine(LogLevel.Info, "two"));
        }

        Assert.Equal(["2024-05-06 07:08:09.123 [Warning] one", "2024-05-06 07:08:09.123 [Info] two"], File.ReadAllLines(LogFile));
    }

    [Fact]
    public void The_file_rolls_over_at_its_cap_keeping_the_newest_lines_and_one_older_file()
    {
        // A line is 40 characters and a line break: 23 for the time, 1 space, 7 for the level with
        // its space, 9 for the text. 500 lines make over 20,000 bytes, about five times the cap,
        // so the file rolls over several times and older contents must be discarded.
        const long cap = 4096;
        using (var sink = new FileLogSink(LogFile, cap))
        {
            for (int i = 0; i < 500; i++)
            {
                sink.Write(new LogLine(LogLevel.Info, $"line {i:D4}"));
            }
        }

        var rolled = LogFile + ".1";
        Assert.InRange(new FileInfo(LogFile).Length, 1, cap);
        Assert.InRange(new FileInfo(rolled).Length, 1, cap);
        // However often the file rolled, only the current one and its \".1\" may remain.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);

        // The two files together end with an unbroken run of the newest lines.
        var tail = File.ReadAllLines(rolled).Concat(File.ReadAllLines(LogFile)).Select(l => int.Parse(l[^4..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The number is padded to four digits, so a line's last four characters are its number.
        // Reading the rolled file first puts the lines in the order written.
        Assert.Equal(499, tail[^1]);
        // Where the run starts depends on when the last rollover came, so only its lack of gaps
        // and repeats is checked.
        Assert.Equal(Enumerable.Range(tail[0], tail.Length), tail);
    }

    [Fact]
    public void Lines_written_from_many_threads_at_once_all_arrive_whole()
    {
        using (var sink = new FileLogSink(LogFile))
        {
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 250; i++)
                {
                    sink.Write(new LogLine(LogLevel.Info, $"thread {t} line {i} end"));
                }
            });
        }

        var lines = File.ReadAllLines(LogFile);
        Assert.Equal(2000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\S+ \S+ \[Info\] thread \d line \d+ end$", l));
        // Eight threads write 250 lines each. Cutting 24 characters removes the timestamp and its
        // space, so a line written twice can't count as distinct through its time.
        Assert.Equal(2000, lines.Select(l => l[24..]).Distinct().Count());
    }

    [Theory]
    [InlineData("a file where the folder should be", "")]
    [InlineData("a folder in the log's place", "it is a folder, not a file")]
    [InlineData("a named pipe in the log's place", "it is a named pipe, not a file")]
    public async Task A_log_file_that_cannot_be_opened_silences_the_sink_not_the_game_and_the_other_sinks_hear_why_once(string fault, string why)
    {
        var path = Path.Combine(_dir, "wildtown.log");
        switch (fault)
        {
            case "a file where the folder should be":
                // A plain file takes the place of the parent folder, so the log's path cannot
                // exist below it.
                File.WriteAllText(Path.Combine(_dir, "blocked"), "a file where the folder should be");
                path = Path.Combine(_dir, "blocked", "wildtown.log");
                break;
            case "a folder in the log's place":
                Directory.CreateDirectory(path);
                break;
            default:
                if (OperatingSystem.IsWindows())
                {
                    // The pipe case passes on Windows without checking anything.
                    return;
                }

                Assert.True(SpecialFile.MakePipe(path));
                break;
        }

        var logger = new Logger();
        var capture = new CaptureLogSink();
        logger.AddSink(new FileLogSink(path));
        logger.AddSink(capture);

        // Opening a pipe for writing would wait for a reader: the sink must not.
        await Task.Run(() =>
        {
            // Logging runs on another thread, so a blocking open fails the test after ten seconds
            // instead of hanging it.
            logger.Error("still heard");
            logger.Info("and again");
        }).WaitAsync(TimeSpan.FromSeconds(10));

        var lines = capture.Lines;
        // Two messages and one report. The report follows the line that met the failure, and the
        // second message must not cause another.
        Assert.Equal(3, lines.Count);
        Assert.Equal("still heard", lines[0].Message);
        Assert.Equal(LogLevel.Error, lines[1].Level);
        Assert.StartsWith($"The log file {path} cannot be written (", lines[1].Message, StringComparison.Ordinal);
        Assert.Contains(why, lines[1].Message, StringComparison.OrdinalIgnoreCase);
        Assert.EndsWith("); the log goes on without it.", lines[1].Message, StringComparison.Ordinal);
        // The reason must fit on one log line, even if the system's error text has line breaks.
        Assert.DoesNotContain("\n", lines[1].Message, StringComparison.Ordinal);
        Assert.Equal("and again", lines[2].Message);
    }
}
