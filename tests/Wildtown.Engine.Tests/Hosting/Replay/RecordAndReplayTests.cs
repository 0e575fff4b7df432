/*
 * Records a scripted session of a small scene into bytes, then plays those bytes into a fresh
 * scene and compares the two. Record and Replay each build a Scene, run it in a headless host and
 * return its End text, which sums up the final state. During playback the player also checks each
 * step against the recording and keeps the first difference. The tests alter one thing between the
 * two halves: the mover's speed, the numbering of actions, the file format or the recorded steps.
 */
using System.Numerics;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Tests.Input;
using Wildtown.Engine.UI;
using Wildtown.Tests.Shared;

namespace Wildtown.Engine.Tests.Hosting.Replay;

/// <summary>
/// A small scene played by hand and recorded: a button the host clicks, a name field typed into
/// through the pointer and keyboard, a mover driven by an action, and answers from outside. Its
/// replay ends in the same state, and a changed rule is caught at the step it first shows.
/// </summary>
public sealed class RecordAndReplayTests
{
    /// <summary>
    /// The field is anchored at the canvas centre with no offset, so this point has to be the
    /// centre of the host's screen.
    /// </summary>
    private static readonly Vector2 FieldAt = new(960, 540);

    [Fact]
    public void A_replay_feeds_back_clicks_focus_typing_actions_and_answers_and_ends_in_the_recorded_state()
    {
        var (bytes, recorded) = Record();
        var file = ReplayFile.Read(bytes, "hand-played");

        var (player, replayed) = Replay(file, speed: 2f);
        Assert.Null(player.FirstDivergence);
        // Equal counts show that playback reached the end of the file and did not merely stop
        // early without a difference.
        Assert.Equal(file.StepCount, player.StepsPlayed);
        Assert.Equal(recorded, replayed);
        // The press on the field is the interface's (consumed), the click in the open is a strike.
        Assert.Equal("Ann😀|clicks 2|focus lost 1|coin 7|download done|x 1.50|strikes 1", recorded);
    }

    [Fact]
    public void A_changed_rule_is_named_at_the_first_step_it_changes()
    {
        var (bytes, _) = Record();
        // Speed matters only while the move action is non-zero, so the states agree until then.
        // The first moving step adds 0.75 × 2.5 / 60 = 0.03125 instead of 0.025.
        var (player, _) = Replay(ReplayFile.Read(bytes, "hand-played"), speed: 2.5f);
        var d = Assert.IsType<ReplayDivergence>(player.FirstDivergence);

        // The mover first moves at step 18, the first with the action held.
        Assert.Equal(18, d.Step);
        Assert.Contains("state differs", d.What, StringComparison.Ordinal);
        Assert.Contains("mover: recorded", d.Detail, StringComparison.Ordinal);
    }

    /// <summary>
    /// An action's number is its place in the array, so the blank first entry in the last row moves
    /// every action up by one.
    /// </summary>
    public static TheoryData<string, string[]> OtherNumberings() => new()
    {
        { "numbered the other way round", TestActions.Set.Names.Reverse().ToArray() },
        { "without an action added since", TestActions.Set.Names.Where(n => n != "MenuLeft").ToArray() },
        { "with an action this game does not have", [.. TestActions.Set.Names, "Jump"] },
        { "with a number left unused", ["", .. TestActions.Set.Names] },
    };

    [Theory]
    [MemberData(nameof(OtherNumberings))]
    public void A_replay_gives_its_actions_back_by_their_names_however_its_game_numbered_them(string how, string[] actions)
    {
        var (bytes, recorded) = Record();
        var file = ReplayFile.Read(RenumberedReplay.Of(bytes, actions), how);
        // The header keeps the file's own numbering; matching it to this game's actions by name is
        // left to playback.
        Assert.Equal(actions, file.Header.Actions);

        var (player, replayed) = Replay(file, speed: 2f);
        Assert.Null(player.FirstDivergence);
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void A_replay_of_the_first_format_still_plays_as_recorded()
    {
        var (bytes, recorded) = Record();
        var file = ReplayFile.Read(RenumberedReplay.AsVersion(bytes, 1), "format 1");
        // For a file of format 1, the action names are those of the fixed list Version1Actions.
        Assert.Equal(ReplayFormat.Version1Actions, file.Header.Actions);

        var (player, replayed) = Replay(file, speed: 2f);
        Assert.Null(player.FirstDivergence);
        Assert.Equal(recorded, replayed);
    }

    [Theory]
    [InlineData("a clicked path")]
    [InlineData("an outside channel")]
    [InlineData("a digest value")]
    public void What_a_replay_says_about_where_it_differs_never_prints_its_files_control_characters(string field)
    {
        const string Hostile = "x\u001b]0;owned\u0007\u009b31m\u0000y";

        // A run of the scene as recorded (so its state matches step by step), with the hostile text put in.
        var (bytes, _) = Record();
        var recorded = ReplayFile.Read(bytes, "hand-played");
        // Three steps are enough, since each alteration below is made to the first one.
        var steps = recorded.Steps().Take(3).ToList();
        switch (field)
        {
            case "a clicked path":
                // The scene has no object at this path, so the click cannot be replayed, and the
                // report has to name the path.
                steps[0].Before.Add(StepEvent.Clicked(new ObjectPath([new(Hostile, 0)])));
                break;
            case "an outside channel":
                // Nothing in the scene asks this channel in the first step, so the recorded answer
                // is left over.
                steps[0].Outside.Add(new OutsideAnswer(Hostile, "v"));
                break;
            default:
                // Flipping one bit makes the recorded hash differ from the replayed state, and the
                // altered digest text then goes into the report.
                steps[0].Hash ^= 1;
                steps[0].Digest = $"{Hostile}: {Hostile}\n";
                break;
        }

        using var stream = new MemoryStream();
        // The writer is disposed before the bytes are taken, so the recording is finished by then.
        using (var writer = new ReplayWriter(stream, recorded.Header, "test"))
        {
            foreach (var step in steps)
            {
                writer.Add(step);
            }
        }

        var (player, _) = Replay(ReplayFile.Read(stream.ToArray(), "hostile"), speed: 2f);
        var said = Assert.IsType<ReplayDivergence>(player.FirstDivergence).ToString();
        Assert.Contains("x\uFFFD]0;owned\uFFFD\uFFFD31m\uFFFDy", said, StringComparison.Ordinal);
        // Line breaks between the report's lines are allowed, so it is split at them before
        // looking for control characters.
        Assert.All(said.Split(Environment.NewLine), line => Assert.DoesNotContain(line, c => OutsideText.IsControl(c)));
    }

    private static (byte[] Bytes, string End) Record()
    {
        var scene = new Scene(2f);
        using var stream = new MemoryStream();
        // The host is not started yet: the recorder and its sink have to be attached before Start
        // for the recording to cover the run from its beginning.
        using var host = new HeadlessHost(scene.Register, start: false);
        using (var recorder = new ReplayRecorder(host.Runtime, () => new ReplayHeader { Seed = 5 }))
        {
            recorder.AddSink(new ReplayWriter(stream, recorder.Describe(), "test"));
            host.Runtime.Start();
            host.PointerTo(FieldAt);
            host.MouseButton(MouseButton.Left, true);
            // A step with the button down lets the press reach the field, so the typing that
            // follows has a focused target.
            host.Step();
            host.MouseButton(MouseButton.Left, false);
            host.Type("Ann😀");
            host.Step(2);
            host.TapKey(Key.Enter);
            host.Click("Count");
            host.Click("Count");
            host.Focus(false);
            host.Step(3);
            host.Focus(true);
            host.Step(10);
            host.HoldAction(TestActions.MoveX, 0.75f);
            // Sixty steps of 1/60 s at 0.75 × speed 2 move the mover by 1.5, the x in the expected
            // end.
            host.Step(60);
            host.HoldAction(TestActions.MoveX, 0f);
            host.TapAction(TestActions.Shoot);
            // This point is clear of the field and the button, so the press reaches the game as a
            // strike.
            host.PointerTo(new Vector2(100, 100));
            host.MouseButton(MouseButton.Left, true);
            host.Step();
            host.MouseButton(MouseButton.Left, false);
            scene.DownloadDone = true;
            host.Step(5);
        }

        // The recorder is disposed by now, so the stream is complete. End is read while the host
        // still lives.
        return (stream.ToArray(), scene.End());
    }

    private static (ReplayPlayer Player, string End) Replay(ReplayFile file, float speed)
    {
        // DownloadDone stays false on this scene, so a \"done\" in the end text can only have come
        // from the recording.
        var scene = new Scene(speed);
        using var host = new HeadlessHost(scene.Register, new HeadlessOptions { Seed = file.Header.Seed }, start: false);
        var player = new ReplayPlayer(host.Runtime, file);
        // Begin comes before Start, so the player is in place when the scene's first step runs.
        player.Begin();
        host.Runtime.Start();
        // PlayStep does the stepping through the host and returns false when there is nothing more
        // to play.
        while (player.PlayStep(host.StepBy))
        {
        }

        player.Dispose();
        return (player, scene.End());
    }

    private sealed class Scene(float speed)
    {
        public bool DownloadDone { get; set; }

        public InputField? Field { get; private set; }

        public Mover? Mover { get; private set; }

        public int Clicks { get; private set; }

        public int FocusLost { get; private set; }

        public void Register(Runtime rt)
        {
            TestActions.Use(rt);
            // The digest is the state compared step by step, and it holds just the position and
            // the clicks. Text, focus, coin, download and strikes are compared through End alone.
            // The guard skips the entries while no mover exists.
            rt.Digest.Add(w =>
            {
                if (Mover.IsAlive())
                {
                    w.Add("mover", Mover.Transform.Position);
                    w.Add("clicks", Clicks);
                }
            });
            // Only a loss adds to the count; regaining focus adds 0.
            rt.FocusChanged += f => FocusLost += f ? 0 : 1;
            rt.Scenes.Register("Hand", () =>
            {
                var canvas = new GameObject("canvas");
                canvas.AddComponent<RectTransform>().Stretch();
                canvas.AddComponent<Canvas>();
                var field = new GameObject("Name", canvas.Transform);
                field.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), Vector2.Zero, new(600, 100));
                field.AddComponent<Image>();
                Field = field.AddComponent<InputField>();
                var count = new GameObject("Count", canvas.Transform);
                count.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(0, 260), new(200, 100));
                count.AddComponent<Image>();
                count.AddComponent<Button>().OnClick.AddListener(() => Clicks++);
                Mover = new GameObject("Mover").AddComponent<Mover>();
                Mover.Speed = speed;
                // The lambda reads the property at each poll, so setting DownloadDone later in the
                // run takes effect.
                Mover.Done = () => DownloadDone;
            });
        }

        /// <summary>
        /// Invariant formatting keeps the decimal point the same on every machine, as the expected
        /// text needs.
        /// </summary>
        public string End() => FormattableString.Invariant(
            $"{Field!.Text}|clicks {Clicks}|focus lost {FocusLost}|coin {Mover!.Coin}|download {Mover.Download}|x {Mover.Transform.Position.X:0.00}|strikes {Mover.Strikes}");
    }

    private sealed class Mover : Behaviour
    {
        public float Speed { get; set; }

        public Func<bool> Done { get; set; } = () => false;

        public int Coin { get; private set; }

        public string Download { get; private set; } = "waiting";

        public int Strikes { get; private set; }

        protected override void Update()
        {
            var actions = Runtime.Input.Actions;
            Transform.Position += new Vector3(actions.Value(TestActions.MoveX) * Speed * Runtime.Clock.DeltaTime, 0, 0);
            // Pressed counts the press once, however long the button is held; a press the
            // interface consumed does not show up here.
            Strikes += actions.Pressed(TestActions.Strike) ? 1 : 0;
            if (actions.Pressed(TestActions.Shoot))
            {
                // The outside world answers once when recording; the replay never asks it.
                Coin = int.Parse(Runtime.Outside.Take("coin", () => "7"), System.Globalization.CultureInfo.InvariantCulture);
            }

            // Poll gives null until there is an answer. Once one is stored, the first condition
            // stops further polling.
            if (Download == "waiting" && Runtime.Outside.Poll("download", () => Done() ? "done" : null) is { } answer)
            {
                Download = answer;
            }
        }
    }
}
