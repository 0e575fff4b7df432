using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;
using Wildtown.Packages.MiniMap;

namespace Wildtown.Bot;

/// <summary>
/// What the bot knows, and when it knows it. Each frame it looks at the things it cares about;
/// it then acts on what it saw <see cref="BotSkill.ReactionSeconds"/> ago. With
/// <see cref="BotSkill.SeesOnlyScreen"/> a thing is seen only inside the view with nothing solid
/// in front of it, or as a live icon on the mini-map; out of sight, the bot remembers where it
/// last saw it. A perfect bot sees everything, at once.
/// </summary>
public sealed class BotEyes
{
    // Where on a body the eye looks to judge whether it is in sight.
    private const float EyeHeight = 0.8f;

    private readonly HeadlessHost _host;
    private readonly BotSkill _skill;
    private readonly int _lag;
    private readonly Dictionary<GameObject, Track> _tracks = new();
    private readonly Dictionary<Button, bool[]> _buttons = new();
    private readonly GameObject?[] _crosshair;

    public BotEyes(HeadlessHost host, BotSkill skill)
    {
        _host = host;
        _skill = skill;
        _lag = (int)MathF.Round(skill.ReactionSeconds / HeadlessHost.FrameDelta);
        _crosshair = new GameObject?[_lag + 1];
    }

    private long Frame => _host.Frame;

    private int Slot(long frame) => (int)(frame % (_lag + 1));

    /// <summary>Looks at a thing this frame; <paramref name="standing"/> says whether it is still in play.</summary>
    public void Look(GameObject thing, bool standing, Transform view)
    {
        if (!_tracks.TryGetValue(thing, out var track))
        {
            track = new Track(_lag + 1);
            _tracks[thing] = track;
        }

        var p = thing.Transform.Position;
        bool visible = !_skill.SeesOnlyScreen || InView(thing, view) || OnMap(thing);
        var velocity = track.Last is { } last && Frame > last.Frame ? (p - last.Position) / ((Frame - last.Frame) * HeadlessHost.FrameDelta) : Vector3.Zero;
        track.Record(Slot(Frame), new Sample(Frame, p, velocity, visible, standing));
    }

    /// <summary>Notes whether a button could be pressed this frame.</summary>
    public void Look(Button button)
    {
        if (!_buttons.TryGetValue(button, out var seen))
        {
            seen = new bool[_lag + 1];
            _buttons[button] = seen;
        }

        seen[Slot(Frame)] = HeadlessHost.CanClick(button, out _);
    }

    /// <summary>Notes what the crosshair covers this frame.</summary>
    public void LookThroughCrosshair(GameObject? covered) => _crosshair[Slot(Frame)] = covered;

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

    /// <summary>Whether the bot sees the thing now (as of its reaction time), not just remembers it.</summary>
    public bool Sees(GameObject thing) => Where(thing) is { } s && s.Frame == Frame - _lag;

    /// <summary>Whether the button was there to press as of the reaction time ago.</summary>
    public bool Saw(Button button) => _buttons.TryGetValue(button, out var seen) && Frame >= _lag && seen[Slot(Frame - _lag)];

    /// <summary>What the crosshair covered as of the reaction time ago.</summary>
    public GameObject? Crosshair => Frame >= _lag ? _crosshair[Slot(Frame - _lag)] : null;

    private static bool OnMap(GameObject thing)
    {
        var map = MiniMap.Current;
        if (map?.TrackedPlayer is not { } me || thing.GetComponent<MapMarker>()?.IconObject is not { } icon || !icon.IsAlive() || !icon.ActiveInHierarchy)
        {
            return false;
        }

        var d = thing.Transform.Position - me.Transform.Position;
        return MathF.Abs(d.X) <= map.WorldRadius && MathF.Abs(d.Z) <= map.WorldRadius;
    }

    private bool InView(GameObject thing, Transform view)
    {
        var cam = view.GameObject.GetComponent<Camera>();
        var point = thing.Transform.Position + new Vector3(0f, EyeHeight, 0f);
        var to = point - view.Position;
        float distance = to.Length();
        if (cam is null || distance < 1e-3f || distance > cam.FarClip)
        {
            return false;
        }

        var local = Vector3.Transform(to, Quaternion.Inverse(view.Rotation));
        if (local.Z <= 0f)
        {
            return false;
        }

        float tanV = MathF.Tan(cam.FieldOfView * 0.5f * Euler.Deg2Rad);
        var input = _host.Runtime.Input;
        float tanH = tanV * input.ScreenWidth / Math.Max(1, input.ScreenHeight);
        if (MathF.Abs(local.X / local.Z) > tanH || MathF.Abs(local.Y / local.Z) > tanV)
        {
            return false;
        }

        // Something solid in front hides it (the player's own layer is see-through, as for the camera).
        return !PhysicsQuery.Raycast(view.Position, to / distance, out var hit, distance - 0.3f, ~(1 << 8)) || hit.Transform.IsChildOf(thing.Transform);
    }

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
