using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Bot;

/// <summary>
/// The bot's hands on the real controls: the movement keys, J, the right mouse button dragging
/// the view, and on-screen buttons pressed only when a player could press them. Keys are pressed
/// afresh each frame: <see cref="NextFrame"/> lets go of what the last frame held.
/// </summary>
public sealed class BotHands
{
    // How much of the way to the wanted view a hand covers in a second (a proportional pull).
    private const float TurnGain = 12f;

    private readonly HeadlessHost _host;
    private readonly BotSkill _skill;
    private Vector2 _pointer;
    private bool _jDown;
    private bool _skipJ;
    private bool _regrip;
    private bool _sDown;

    // A large turn is a flick: the hand goes for a point past the one it wants, stops, and comes back.
    private const float FlickDegrees = 30f;
    private readonly Random _flicks;
    private float? _flickTo;
    private float _flickFor;
    private long _settleUntil = -1;

    public BotHands(HeadlessHost host, BotSkill skill)
    {
        _host = host;
        _skill = skill;
        _pointer = Centre;
        _flicks = new Random(unchecked((skill.Seed * 13) + 7));
    }

    private Vector2 Screen => new(_host.Runtime.Input.ScreenWidth, _host.Runtime.Input.ScreenHeight);

    private Vector2 Centre => Screen * 0.5f;

    /// <summary>Takes hold of the view: the pointer in the middle, the right button down.</summary>
    public void GripView()
    {
        _pointer = Centre;
        _host.PointerTo(_pointer);
        _host.MouseButton(MouseButton.Right, true);
    }

    /// <summary>Lets go of the movement keys; J is let go every other frame so each press is a new strike.</summary>
    public void NextFrame()
    {
        _host.KeyUp(Key.W);
        _host.KeyUp(Key.LeftShift);
        if (_sDown)
        {
            _host.KeyUp(Key.S);
            _sDown = false;
        }

        if (_jDown)
        {
            _host.KeyUp(Key.J);
            _jDown = false;
            _skipJ = true;
        }
        else
        {
            _skipJ = false;
        }
    }

    public void Walk(bool run)
    {
        _host.KeyDown(Key.W);
        if (run)
        {
            _host.KeyDown(Key.LeftShift);
        }
    }

    /// <summary>Steps back, facing the way the view looks.</summary>
    public void Back()
    {
        _host.KeyDown(Key.S);
        _sDown = true;
    }

    /// <summary>Presses J unless it was pressed last frame; true when a new strike was asked for.</summary>
    public bool Strike()
    {
        if (_skipJ)
        {
            return false;
        }

        _host.KeyDown(Key.J);
        _jDown = true;
        return true;
    }

    /// <summary>
    /// Faces the point and taps J once <paramref name="ready"/> says so; W stays down while the
    /// character swings, or is still turned away, so it keeps turning into the target. True when a
    /// strike was asked for.
    /// </summary>
    public bool StrikeAt(ThirdPersonCamera cam, Transform me, Vector3 point, float pitch, Func<bool> ready)
    {
        float yaw = BotGeometry.YawOf((point - me.Position).Flat());
        Look(cam, yaw, pitch);
        var attacker = me.GetComponent<MeleeAttacker>();
        float error = MathF.Abs(Euler.DeltaAngle(Euler.FromQuaternion(me.Rotation).Y, yaw));
        if ((attacker?.IsStriking ?? false) || error > 20f)
        {
            Walk(run: false);
        }

        return error <= 35f && ready() && Strike();
    }

    /// <summary>
    /// Turns the view to the point and taps J once the view looks near enough that way and
    /// <paramref name="ready"/> says so: a strike with no movement key goes where the view looks.
    /// True when a strike was asked for.
    /// </summary>
    public bool StrikeWhereLooking(ThirdPersonCamera cam, Transform me, Vector3 point, float pitch, Func<bool> ready)
    {
        float yaw = BotGeometry.YawOf((point - me.Position).Flat());
        Look(cam, yaw, pitch);
        return MathF.Abs(Euler.DeltaAngle(cam.Yaw, yaw)) <= 35f && ready() && Strike();
    }

    /// <summary>Presses a button if a player could (on screen, interactable); true when pressed.</summary>
    public bool Press(Button button)
    {
        if (!HeadlessHost.CanClick(button, out _))
        {
            return false;
        }

        _host.Click(button);
        return true;
    }

    /// <summary>
    /// Drags the view towards a yaw and pitch with the right mouse button held, a good part of the
    /// way each frame (a person's hand no faster than <see cref="BotSkill.TurnDegreesPerSecond"/>);
    /// at the edge of the screen the hand lets go and takes hold again in the middle.
    /// </summary>
    public void Look(ThirdPersonCamera cam, float yaw, float pitch)
    {
        if (_regrip)
        {
            _regrip = false;
            _host.MouseButton(MouseButton.Right, true);
            return;
        }

        if (_skill.Overshoot > 0f)
        {
            yaw = Flick(cam.Yaw, yaw);
        }

        float dYaw = Euler.DeltaAngle(cam.Yaw, yaw);
        float dPitch = pitch - cam.Pitch;
        if (_skill.TurnDegreesPerSecond > 0f)
        {
            float pull = 1f - MathF.Exp(-TurnGain * HeadlessHost.FrameDelta);
            float most = _skill.TurnDegreesPerSecond * HeadlessHost.FrameDelta;
            dYaw = Math.Clamp(dYaw * pull, -most, most);
            dPitch = Math.Clamp(dPitch * pull, -most * 0.5f, most * 0.5f);
        }
        else
        {
            dYaw = Math.Clamp(dYaw, -25f, 25f);
            dPitch = Math.Clamp(dPitch, -10f, 10f);
        }

        var next = _pointer + (new Vector2(dYaw, dPitch) / _host.Runtime.Input.Actions.LookDegreesPerPixel);
        var screen = Screen;
        if (next.X < 0f || next.Y < 0f || next.X > screen.X || next.Y > screen.Y)
        {
            _host.MouseButton(MouseButton.Right, false);
            next = Centre;
            _regrip = true;
        }

        _pointer = next;
        _host.PointerTo(_pointer);
    }

    // Where the hand goes this frame for the yaw it wants: past it on a large turn, then still for a
    // moment while the eye sees it went too far, then back.
    private float Flick(float now, float want)
    {
        if (_flickTo is { } to)
        {
            if (MathF.Abs(Euler.DeltaAngle(_flickFor, want)) > FlickDegrees * 0.5f)
            {
                _flickTo = null;
            }
            else if (MathF.Abs(Euler.DeltaAngle(now, to)) < 3f)
            {
                _flickTo = null;
                _settleUntil = _host.Frame + (long)(_skill.ReactionSeconds * 0.6f / HeadlessHost.FrameDelta);
                return now;
            }
            else
            {
                return to;
            }
        }

        if (_host.Frame < _settleUntil)
        {
            return now;
        }

        float turn = Euler.DeltaAngle(now, want);
        if (MathF.Abs(turn) > FlickDegrees)
        {
            _flickFor = want;
            float past = turn * (1f + (_skill.Overshoot * (0.5f + (float)_flicks.NextDouble())));
            _flickTo = now + Math.Clamp(past, -179f, 179f);
            return _flickTo.Value;
        }

        return want;
    }
}
