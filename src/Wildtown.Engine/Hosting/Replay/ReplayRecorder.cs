using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// Keeps what each step of a runtime consumed, as the runtime exposes it: the delta and the
/// devices at the input snapshot, the actions then and after each mid-frame consume, the host's
/// clicks and focus changes before the step, the answers from outside, and the state digest at
/// the step's end (its hash every step, readable every <see cref="DigestEvery"/> steps and at
/// every scene load). Each finished step goes to the sinks; nothing here touches the game.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    /// <summary>Steps between readable digests (every five seconds at 60 frames a second); a hash is kept every step.</summary>
    public const int DigestEvery = 300;

    private readonly Runtime _runtime;
    private readonly Func<ReplayHeader> _describe;
    private readonly List<IStepSink> _sinks = new();
    private readonly StepRecord _step = new();
    private readonly DigestWriter _digest = new();
    private readonly Stack<ActionFrame> _spare = new();
    private readonly Dictionary<string, string> _latest = new(StringComparer.Ordinal);
    private readonly List<string> _latestOrder = new();
    private readonly System.Text.StringBuilder _lastDigest = new();
    private int _loads;
    private bool _inStep;
    private bool _disposed;

    /// <param name="describe">The game's part of a header for a replay starting now: seed, scene, mode, level, settings, carry.</param>
    public ReplayRecorder(Runtime runtime, Func<ReplayHeader> describe)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(describe);
        _runtime = runtime;
        _describe = describe;
        runtime.InputTaken += OnInputTaken;
        runtime.StepEnded += OnStepEnded;
        runtime.FocusChanged += OnFocus;
        runtime.Ui.Clicked += OnClick;
        runtime.Outside.Answered += OnAnswer;
        runtime.Input.Actions.Recomputed += OnRecomputed;
    }

    /// <summary>Steps handed to the sinks so far.</summary>
    public long Steps { get; private set; }

    /// <summary>A header for a replay that starts with the next step: the game's part, the stored document, the answers so far, the draws taken, and the names its steps and digest go by.</summary>
    public ReplayHeader Describe() => _describe() with
    {
        StoredDocument = _runtime.Prefs.Document,
        FirstStep = _runtime.Clock.FrameCount + 1,
        Preload = _latestOrder.Select(c => new OutsideAnswer(c, _latest[c])).ToArray(),
        RandomDraws = _runtime.Random.Draws,
        Actions = _runtime.Input.Actions.Map.Set.Names,
        StoredNames = _runtime.Digest.StoredNames,
    };

    public void AddSink(IStepSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _sinks.Add(sink);
    }

    /// <summary>Hands every sink's gathered steps to the disk (a crash is on its way, or the run ends).</summary>
    public void Flush()
    {
        foreach (var sink in _sinks)
        {
            sink.Flush();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _runtime.InputTaken -= OnInputTaken;
        _runtime.StepEnded -= OnStepEnded;
        _runtime.FocusChanged -= OnFocus;
        _runtime.Ui.Clicked -= OnClick;
        _runtime.Outside.Answered -= OnAnswer;
        _runtime.Input.Actions.Recomputed -= OnRecomputed;
        var last = Steps > 0 ? _lastDigest.ToString() : null;
        foreach (var sink in _sinks)
        {
            if (last is not null)
            {
                sink.End(_runtime.Clock.FrameCount, last);
            }

            sink.Flush();
            (sink as IDisposable)?.Dispose();
        }
    }

    private void OnFocus(bool hasFocus) => _step.Before.Add(StepEvent.Focused(hasFocus));

    private void OnClick(Button button) => _step.Before.Add(StepEvent.Clicked(ObjectPath.Of(_runtime, button.GameObject)));

    private void OnAnswer(string channel, string value)
    {
        _step.Outside.Add(new OutsideAnswer(channel, value));
        if (_latest.TryAdd(channel, value))
        {
            _latestOrder.Add(channel);
        }
        else
        {
            _latest[channel] = value;
        }
    }

    private void OnInputTaken()
    {
        if (Steps == 0)
        {
            // The first scene was built before the first step; the header describes it.
            _loads = _runtime.Scenes.LoadCount;
        }

        _inStep = true;
        _step.Delta = _runtime.Clock.UnscaledDeltaTime;
        _runtime.Input.TakeSnapshot(_step.Input);
        _runtime.Input.Actions.Frame.CopyTo(_step.Actions);
    }

    private void OnRecomputed(ActionFrame frame)
    {
        if (!_inStep)
        {
            return;
        }

        var copy = _spare.Count > 0 ? _spare.Pop() : new ActionFrame();
        frame.CopyTo(copy);
        _step.Consumed.Add(copy);
    }

    private void OnStepEnded()
    {
        _inStep = false;
        _step.Index = _runtime.Clock.FrameCount;
        bool loaded = _runtime.Scenes.LoadCount != _loads;
        _loads = _runtime.Scenes.LoadCount;
        // The readable digest is built every step (into a kept buffer) so the last one can close the replay.
        _digest.Reset(true);
        _runtime.Digest.Write(_digest);
        _digest.CopyTextTo(_lastDigest);
        _step.Hash = _digest.ShortHash;
        _step.Digest = loaded || _step.Index % DigestEvery == 0 || Steps == 0 ? _digest.Text : null;
        foreach (var sink in _sinks)
        {
            sink.Add(_step);
        }

        Steps++;
        if (loaded)
        {
            foreach (var sink in _sinks)
            {
                sink.SceneStarted(Describe);
            }
        }

        foreach (var c in _step.Consumed)
        {
            _spare.Push(c);
        }

        _step.Clear();
    }
}
