using System.Globalization;
using System.Text;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// Plays a replay into a runtime in place of its devices and the outside world: before each
/// step the host's recorded clicks and focus changes, then the devices and actions the step
/// took, its delta, and the answers from outside as the run asks for them. After each step it
/// compares the state digest with the recorded one and keeps the first difference.
///
/// Use: make the runtime with the header's seed and a data folder from
/// <see cref="PrepareDataFolder"/>, register the game to start where the header says, then
/// <see cref="Begin"/>, start the runtime and call <see cref="PlayStep"/> until it returns false.
/// A replay of part of a run (from a scene's load) first steps the game to that scene with no input.
/// </summary>
public sealed class ReplayPlayer : IOutsideSource, IDisposable
{
    /// <summary>Frames a replay of part of a run may take to reach its first scene.</summary>
    public const int LeadInLimit = 600;

    private readonly Runtime _runtime;
    private readonly ReplayFile _file;
    private readonly IEnumerator<StepRecord> _steps;
    private readonly Dictionary<string, Queue<string>> _answers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _preload = new(StringComparer.Ordinal);
    private readonly DigestWriter _digest = new();
    private readonly InputSnapshot _idleInput = new();
    private readonly ActionFrame _idleActions = new();
    private readonly List<string> _notes = new();
    private readonly int[]? _actionNumbers;
    private readonly ActionFrame _translated = new();
    private readonly List<ActionFrame> _translatedConsumed = new();
    private StepRecord? _current;
    private bool _leadIn;
    private bool _disposed;

    public ReplayPlayer(Runtime runtime, ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(file);
        // Checked here, with the game registered, so that a scene the game does not have is refused before anything plays.
        if (file.Header.StartScene is { } scene && runtime.Scenes.IndexOf(scene) < 0)
        {
            throw new ReplayFormatException($"The replay \"{OutsideText.Printable(file.Name)}\" starts in scene \"{OutsideText.Printable(scene)}\", which this game does not have.");
        }

        _runtime = runtime;
        _file = file;
        _steps = file.Steps().GetEnumerator();
        foreach (var a in file.Header.Preload)
        {
            _preload[a.Channel] = a.Value;
        }

        _actionNumbers = ActionNumbers(file.Header.Actions, runtime.Input.Actions.Map.Set.Names);
        runtime.Outside.Source = this;
    }

    public ReplayFile File => _file;

    /// <summary>The last step played (its recorded number).</summary>
    public long Step { get; private set; }

    public long StepsPlayed { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>The next step's recorded delta; null once none is left.</summary>
    public float? NextDelta => _leadIn ? HeadlessHost.FrameDelta : _current?.Delta;

    public ReplayDivergence? FirstDivergence { get; private set; }

    /// <summary>
    /// For a replay of part of a run: the answers from outside it took live or left unasked. The
    /// part starts with the ad networks fresh (what they had loaded is not carried into it), so
    /// its loads may differ from the recording's without the game's state differing.
    /// </summary>
    public IReadOnlyList<string> Notes => _notes;

    /// <summary>Writes the data folder a replay starts from: the stored document as the preference file.</summary>
    public static void PrepareDataFolder(ReplayHeader header, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(header);
        Directory.CreateDirectory(dataDirectory);
        Storage.AtomicFile.Write(App.DataFolder.PreferencesFile(dataDirectory), Encoding.UTF8.GetBytes(header.StoredDocument));
    }

    /// <summary>Call before the runtime starts: what the first scene's build asks of the outside world comes from the first step.</summary>
    public void Begin()
    {
        // The digest compares what the recording's did, however the game has grown since.
        _runtime.Digest.StoredNames = _file.Header.StoredNames;
        _leadIn = _file.FirstStep > 1;
        if (!_leadIn)
        {
            Load();
        }
    }

    /// <summary>
    /// For a replay of part of a run: steps the game, with no input, until its first scene has
    /// loaded, then restores the random source as it stood. Call after the runtime has started.
    /// </summary>
    /// <exception cref="ReplayFormatException">The scene was not reached.</exception>
    public void LeadIn(Action<float> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (!_leadIn)
        {
            return;
        }

        var scene = _file.Header.StartScene;
        int startLoads = _runtime.Scenes.LoadCount;
        for (int i = 0; i < LeadInLimit && !(_runtime.Scenes.LoadCount > startLoads && _runtime.Scenes.ActiveSceneName == scene); i++)
        {
            _runtime.Input.Feed(_idleInput);
            _runtime.Input.Actions.Feed(_idleActions);
            step(HeadlessHost.FrameDelta);
        }

        if (_runtime.Scenes.ActiveSceneName != scene)
        {
            throw new ReplayFormatException($"The replay starts in scene \"{OutsideText.Printable(scene)}\", which the game did not reach within {LeadInLimit} frames.");
        }

        _runtime.Random.Restore(_file.Header.Seed, _file.Header.RandomDraws);
        _leadIn = false;
        Load();
    }

    /// <summary>Plays the next recorded step through <paramref name="step"/> (the host's frame step); false once the replay has ended.</summary>
    public bool PlayStep(Action<float> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (_leadIn)
        {
            LeadIn(step);
        }

        if (_current is not { } record)
        {
            Finished = true;
            return false;
        }

        foreach (var e in record.Before)
        {
            if (e.Focus is { } focus)
            {
                _runtime.SetFocus(focus);
            }
            else if (e.Click is { } path)
            {
                Press(path, record.Index);
            }
        }

        _runtime.Input.Feed(record.Input);
        var actions = _runtime.Input.Actions;
        actions.Feed(Translate(record.Actions, _translated));
        for (int i = 0; i < record.Consumed.Count; i++)
        {
            if (_translatedConsumed.Count <= i)
            {
                _translatedConsumed.Add(new ActionFrame());
            }

            actions.FeedAfterConsume(Translate(record.Consumed[i], _translatedConsumed[i]));
        }

        step(record.Delta);
        Step = record.Index;
        StepsPlayed++;
        Compare(record);
        foreach (var (channel, left) in _answers)
        {
            if (left.Count > 0)
            {
                OutsideDiffers(record.Index, $"the recorded run took an answer on \"{OutsideText.Printable(channel)}\" here; the replay did not ask for it");
                left.Clear();
            }
        }

        Load();
        return true;
    }

    bool IOutsideSource.TryTake(string channel, out string value)
    {
        if (_answers.TryGetValue(channel, out var queue) && queue.TryDequeue(out var v))
        {
            value = v;
            return true;
        }

        // On the way to the first scene of a part, the answers the run had by then stand in.
        if (_leadIn || _current is null)
        {
            if (_preload.TryGetValue(channel, out var p))
            {
                value = p;
                return true;
            }
        }

        value = string.Empty;
        return false;
    }

    void IOutsideSource.Missing(string channel)
    {
        if (!_leadIn)
        {
            OutsideDiffers(_current?.Index ?? Step, $"the replay asked for an answer on \"{OutsideText.Printable(channel)}\" that the recording does not hold here");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (ReferenceEquals(_runtime.Outside.Source, this))
        {
            _runtime.Outside.Source = null;
        }

        _steps.Dispose();
    }

    // Recorded number to this game's, by name (-1: an action this game no longer has); null when they are the same.
    private static int[]? ActionNumbers(IReadOnlyList<string> recorded, IReadOnlyList<string> now)
    {
        if (recorded.SequenceEqual(now))
        {
            return null;
        }

        var numbers = new int[recorded.Count];
        for (int i = 0; i < recorded.Count; i++)
        {
            numbers[i] = recorded[i].Length == 0 ? -1 : IndexOf(now, recorded[i]);
        }

        return numbers;
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    // A recorded frame in this game's numbering; an action the recording did not have rests.
    private ActionFrame Translate(ActionFrame recorded, ActionFrame into)
    {
        if (_actionNumbers is not { } numbers)
        {
            return recorded;
        }

        recorded.CopyTo(into);
        into.ClearActions();
        for (int i = 0; i < numbers.Length; i++)
        {
            if (numbers[i] >= 0)
            {
                into.SetAt(numbers[i], recorded.ValueAt(i), recorded.PressedAt(i), recorded.ReleasedAt(i));
            }
        }

        return into;
    }

    private void Load()
    {
        _answers.Clear();
        _current = _steps.MoveNext() ? _steps.Current : null;
        if (_current is null)
        {
            return;
        }

        foreach (var a in _current.Outside)
        {
            if (!_answers.TryGetValue(a.Channel, out var q))
            {
                _answers[a.Channel] = q = new Queue<string>();
            }

            q.Enqueue(a.Value);
        }
    }

    private void Press(ObjectPath path, long index)
    {
        if (path.Find(_runtime)?.GetComponent<Button>() is { } button && button.IsAlive())
        {
            _runtime.Ui.Click(button);
        }
        else
        {
            Diverge(index, $"the recorded run clicked \"{OutsideText.Printable(path.ToString())}\", which is not there in the replay");
        }
    }

    private void Compare(StepRecord record)
    {
        bool readable = record.Digest is not null || (FirstDivergence is { Detail: null });
        _digest.Reset(readable);
        _runtime.Digest.Write(_digest);
        if (_digest.ShortHash != record.Hash)
        {
            Diverge(record.Index, "the game's state differs from the recording's");
        }

        if (record.Digest is { } recorded && FirstDivergence is { Detail: null } first)
        {
            first.Detail = Differences(record.Index, recorded, _digest.Text);
        }
    }

    private void OutsideDiffers(long step, string what)
    {
        if (_file.FirstStep == 1)
        {
            Diverge(step, what);
        }
        else if (_notes.Count < 20)
        {
            _notes.Add(string.Create(CultureInfo.InvariantCulture, $"step {step}: {what}"));
        }
    }

    private void Diverge(long step, string what)
    {
        FirstDivergence ??= new ReplayDivergence(step, _runtime.Scenes.ActiveSceneName, what);
    }

    private static string Differences(long step, string recorded, string replayed)
    {
        var was = Lines(recorded);
        var now = Lines(replayed);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"At step {step}, where the recording keeps a readable digest:");
        int shown = 0;
        foreach (var (name, value) in was)
        {
            now.TryGetValue(name, out var other);
            if (other != value && shown++ < 8)
            {
                sb.Append(CultureInfo.InvariantCulture, $"{Environment.NewLine}  {OutsideText.Printable(name)}: recorded {OutsideText.Printable(value)}, replayed {OutsideText.Printable(other ?? "(none)")}");
            }
        }

        foreach (var name in now.Keys.Where(k => !was.ContainsKey(k)).Take(Math.Max(0, 8 - shown)))
        {
            sb.Append(CultureInfo.InvariantCulture, $"{Environment.NewLine}  {OutsideText.Printable(name)}: not recorded, replayed {OutsideText.Printable(now[name])}");
            shown++;
        }

        if (shown == 0)
        {
            sb.Append(" every value matches again.");
        }

        return sb.ToString();
    }

    private static Dictionary<string, string> Lines(string digest)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in digest.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon > 0)
            {
                d.TryAdd(line[..colon], line[(colon + 2)..]);
            }
        }

        return d;
    }
}
