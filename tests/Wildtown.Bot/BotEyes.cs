using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Bot;

/// <summary>
/// What the bot knows, and when it knows it. Each frame it takes in what its senses make out
/// (<see cref="IPlayerSenses"/>); it then acts on what it saw <see cref="BotSkill.ReactionSeconds"/>
/// ago. Out of sight, it remembers where it last saw a thing. A perfect bot reacts at once.
/// </summary>
public sealed class BotEyes
{
    private readonly HeadlessHost _host;
    private readonly int _lag;
    private readonly Dictionary<GameObject, Track> _tracks = new();
    private readonly Dictionary<Button, bool[]> _buttons = new();
    private readonly GameObject?[] _crosshair;
    private readonly HashSet<GameObject> _seenNow = new();

    public BotEyes(HeadlessHost host, BotSkill skill)
    {
        _host = host;
        _lag = (int)MathF.Round(skill.ReactionSeconds / HeadlessHost.FrameDelta);
        _crosshair = new GameObject?[_lag + 1];
    }

    private long Frame => _host.Frame;

    private int Slot(long frame) => (int)(frame % (_lag + 1));

    /// <summary>Takes in what the senses made out this frame; what they did not is out of sight.</summary>
    public void Look(IPlayerSenses senses)
    {
        _seenNow.Clear();
        foreach (var g in senses.Glimpses)
        {
            if (!_tracks.TryGetValue(g.Thing, out var track))
            {
                track = new Track(_lag + 1);
                _tracks[g.Thing] = track;
            }

            var velocity = track.Last is { Visible: true } last && Frame > last.Frame ? (g.Position - last.Position) / ((Frame - last.Frame) * HeadlessHost.FrameDelta) : Vector3.Zero;
            track.Record(Slot(Frame), new Sample(Frame, g.Position, velocity, true, !g.Down));
            _seenNow.Add(g.Thing);
        }

        foreach (var (thing, track) in _tracks)
        {
            if (!_seenNow.Contains(thing) && track.Last is { } last)
            {
                track.Record(Slot(Frame), last with { Frame = Frame, Visible = false });
            }
        }

        foreach (var button in _buttons.Keys)
        {
            _buttons[button][Slot(Frame)] = senses.Shows(button);
        }

        _crosshair[Slot(Frame)] = senses.Crosshair;
    }

    /// <summary>Starts watching a button: from now on each frame notes whether it could be pressed.</summary>
    public void Watch(Button button)
    {
        if (!_buttons.ContainsKey(button))
        {
            _buttons[button] = new bool[_lag + 1];
        }
    }

    /// <summary>What the bot knows of the thing as of its reaction time ago; null when it has never seen it.</summary>
    public Sighting? Where(GameObject thing)
    {
        if (!_tracks.TryGetValue(thing, out var track))
        {
            return null;
        }

        var s = track.Known(Frame - _lag);
        return s is { } k ? new Sighting(k.Position, k.Velocity, k.Standing, k.Frame) : null;
    }

    /// <summary>Forgets where a thing was last seen (the bot went there and it was gone).</summary>
    public void Forget(GameObject thing)
    {
        if (_tracks.TryGetValue(thing, out var track))
        {
            track.Forget();
        }
    }

    /// <summary>Every thing the bot has seen at some time (whether or not it still remembers it).</summary>
    public IEnumerable<GameObject> Tracked => _tracks.Keys;

    /// <summary>Whether the bot sees the thing now (as of its reaction time), not just remembers it.</summary>
    public bool Sees(GameObject thing) => Where(thing) is { } s && s.Frame == Frame - _lag;

    /// <summary>Whether the button was there to press as of the reaction time ago.</summary>
    public bool Saw(Button button) => _buttons.TryGetValue(button, out var seen) && Frame >= _lag && seen[Slot(Frame - _lag)];

    /// <summary>What the crosshair covered as of the reaction time ago.</summary>
    public GameObject? Crosshair => Frame >= _lag ? _crosshair[Slot(Frame - _lag)] : null;

    private readonly record struct Sample(long Frame, Vector3 Position, Vector3 Velocity, bool Visible, bool Standing);

    /// <summary>The recent samples of one thing, and the last one in which it was visible.</summary>
    private sealed class Track
    {
        private readonly Sample?[] _ring;
        private Sample? _lastVisible;

        public Track(int length) => _ring = new Sample?[length];

        public Sample? Last { get; private set; }

        public void Forget()
        {
            _lastVisible = null;
            for (int i = 0; i < _ring.Length; i++)
            {
                if (_ring[i] is { } x)
                {
                    _ring[i] = x with { Visible = false };
                }
            }
        }

        public void Record(int slot, Sample sample)
        {
            // The one leaving the ring is the one about to become what the bot knows.
            if (_ring[slot] is { Visible: true } leaving)
            {
                _lastVisible = leaving;
            }

            _ring[slot] = sample;
            Last = sample;
        }

        /// <summary>The newest sample, no later than <paramref name="frame"/>, in which the thing was visible.</summary>
        public Sample? Known(long frame)
        {
            var best = _lastVisible is { } v && v.Frame <= frame ? v : (Sample?)null;
            foreach (var s in _ring)
            {
                if (s is { Visible: true } x && x.Frame <= frame && (best is null || x.Frame > best.Value.Frame))
                {
                    best = x;
                }
            }

            return best;
        }
    }
}
