/*
 * Plays a level through its controls, one decision per Tick. A tick first changes to the gun if
 * the level calls for it, waits while there is no live player, and otherwise runs Hunt when armed
 * or Brawl when not. Both pick the nearest target and let Steer turn a world direction into held
 * keys. Keys stay down between ticks until Hold or Release changes them, and the stall counters
 * carry over as well. The UI and play handler instances must exist before the first Tick.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Actors;

/// <summary>
/// A scripted player: it walks with the movement keys, strikes with the strike key, presses the
/// controller-change button, turns the view with the mouse and presses the shoot button. It reads
/// the world to decide, but acts only through the controls.
/// </summary>
internal sealed class LevelBot
{
    /// <summary>
    /// Each entry pairs keys with a unit direction, X to the right and Y forward. Diagonals are
    /// normalised so that a dot product compares angles only: a raw (1, 1) would score 1 against
    /// straight ahead and tie with W.
    /// </summary>
    private static readonly (Key[] Keys, Vector2 Local)[] Moves =
    [
        ([Key.W], new(0f, 1f)), ([Key.W, Key.D], Vector2.Normalize(new(1f, 1f))), ([Key.D], new(1f, 0f)),
        ([Key.S, Key.D], Vector2.Normalize(new(1f, -1f))), ([Key.S], new(0f, -1f)), ([Key.S, Key.A], Vector2.Normalize(new(-1f, -1f))),
        ([Key.A], new(-1f, 0f)), ([Key.W, Key.A], Vector2.Normalize(new(-1f, 1f))),
    ];

    /// <summary>
    /// Hold touches only these keys, so one used in Moves or Steer but absent here would never be
    /// pressed.
    /// </summary>
    private static readonly Key[] AllMoveKeys = [Key.W, Key.A, Key.S, Key.D, Key.LeftShift];

    private readonly HeadlessHost _host;
    private readonly int _level;
    private readonly int _mode;
    private Key[] _held = [];
    private int _strikeCooldown;
    private Vector3 _lastCheck;
    private int _checkFrames;
    private int _detourFrames;
    private float _detourSign = 1f;
    /// <summary>
    /// Counts stalls over the bot's whole life and is not reset, so later detours last longer.
    /// </summary>
    private int _stalls;

    public LevelBot(HeadlessHost host, int mode, int level)
    {
        _host = host;
        _mode = mode;
        _level = level;
    }

    /// <summary>
    /// Describes the latest target chosen. It keeps its old text on ticks that find no target.
    /// </summary>
    public string Trace { get; private set; } = string.Empty;

    private static GamePlayHandler Play => GamePlayHandler.instance;

    private bool Armed => Play.CurrentPlayer == PlayerController.instance.AnimalPlayer;

    /// <summary>One frame of decisions, then one frame of play.</summary>
    public void Tick()
    {
        var ui = UIManager.instance;
        if (ui.ControllerChangeBtn.GameObject.ActiveInHierarchy && !Armed && NeedsGun())
        {
            // Movement keys are let go first so that the new player does not start out walking.
            // The change takes up the whole tick.
            Release();
            _host.Click(ui.ControllerChangeBtn);
            _host.Step();
            return;
        }

        // With the player dead or inactive, time must still advance, so the keys are released and
        // the frame is stepped.
        if (!Play.CurrentPlayer.IsAlive() || !Play.CurrentPlayer.ActiveInHierarchy)
        {
            Release();
            _host.Step();
            return;
        }

        if (Armed)
        {
            Hunt();
        }
        else
        {
            Brawl();
        }

        _host.Step();
    }

    /// <summary>
    /// Asked only while the change button is showing, so a listed level is played unarmed until the
    /// button appears.
    /// </summary>
    private bool NeedsGun() => _level is 2 or 3 or 4 or 5 or 7 or 9;

    private Vector3 Me => Play.CurrentPlayer.Transform.Position;

    private void Brawl()
    {
        var level = Play.CurrentLevel;
        // Level 0 in mode 1 is a matter of uncounted tutorial markers, levels 3, 6 and 8 of living
        // people, and the rest of cars. The property patterns also fail on null, which drops
        // objects without the component.
        IEnumerable<GameObject> targets = _mode == 1 && _level == 0
            ? level.Others.Where(o => o.ActiveInHierarchy && o.GetComponent<TutorialHandler>() is { Counted: false })
            : _level is 3 or 6 or 8
                ? level.People.Where(p => p.ActiveInHierarchy && p.GetComponent<CharacterHealth>() is { IsDead: false })
                : level.Cars.Where(c => c.ActiveInHierarchy);
        var target = targets.OrderBy(t => (t.Transform.Position - Me).Flat().Length()).FirstOrDefault();
        if (target is null)
        {
            Release();
            return;
        }

        var to = (target.Transform.Position - Me).Flat();
        float reach = target.GetComponent<CarAi>() is not null ? 2.6f : 1.3f;
        Trace = $"brawl {target.Name} at {to.Length():0.0} me {Me} keys {string.Join("+", _held)} cam {Play.PlayerCam.Transform.Forward}";
        // Tutorial markers are never struck: the bot keeps walking at them however close it is.
        // Others are approached until within reach, 2.6 for a car and 1.3 for anything else.
        if (to.Length() > reach || target.GetComponent<TutorialHandler>() is not null)
        {
            Steer(to, run: true);
            return;
        }

        // Face it, then strike.
        Steer(to, run: false);
        // The value is tested before it is lowered, so after a strike sets it to 8, eight ticks in
        // reach pass without one and the ninth strikes.
        if (_strikeCooldown-- <= 0)
        {
            _host.Runtime.Input.SetKey(Key.J, true);
            // The strike key is held for a frame of its own, so a striking tick runs two frames,
            // this one and the one in Tick.
            _host.Step();
            _host.Runtime.Input.SetKey(Key.J, false);
            _strikeCooldown = 8;
        }
    }

    private void Hunt()
    {
        var level = Play.CurrentLevel;
        // A shot animal loses its Animal tag and drops out here. The bear counts only while its
        // LaserBear is enabled.
        var target = level.Animals
            .Where(a => a.ActiveInHierarchy && (a.Tag == "Animal" || (a.Tag == "GaintBear" && a.GetComponent<LaserBear>() is { Enabled: true })))
            .OrderBy(a => (a.Transform.Position - Me).Flat().Length())
            .FirstOrDefault();
        if (target is null)
        {
            // Nothing left to shoot: carry on with what the level still asks (the tutorial's markers).
            Brawl();
            return;
        }

        var aim = target.Transform.Position + new Vector3(0f, target.Tag == "GaintBear" ? 2f : 0.55f, 0f);
        var to = (aim - Me).Flat();
        Trace = $"hunt {target.Name} at {to.Length():0.0}";
        if (to.Length() > (target.Tag == "GaintBear" ? 14f : 7f))
        {
            Steer(to, run: true);
            return;
        }

        Release();
        var cam = Play.PlayerCam.Transform;
        var want = Vector3.Normalize(aim - cam.Position);
        var forward = cam.Forward;
        float yawErr = Euler.DeltaAngle(Euler.FromQuaternion(cam.Rotation).Y, MathF.Atan2(want.X, want.Z) * Euler.Rad2Deg);
        // Y is negated so that a positive error means the target is lower. With a level view and
        // want.Y at -0.5 the error is 30 degrees.
        float pitchErr = (MathF.Asin(-want.Y) - MathF.Asin(-forward.Y)) * Euler.Rad2Deg;
        // The mask leaves out layer 8, as the gun's own does, so a screen on that layer does not
        // hold back a shot. The first thing met must be the target itself.
        bool onTarget = PhysicsQuery.Raycast(cam.Position, forward, out var hit, 90f, ~(1 << 8)) && hit.Transform.GameObject == target;
        if (onTarget)
        {
            _host.Click(UIManager.instance.ShootBtn);
            return;
        }

        // Drag the view with the right mouse button towards the target.
        var input = _host.Runtime.Input;
        var p = input.PointerPosition;
        input.SetMouseButton(MouseButton.Right, true);
        // Four pointer units per degree, at most 60 a tick: an error of 10 degrees moves 40, one
        // of 30 is cut from 120 to 60. The button stays down until Steer releases it.
        input.SetPointer(p + new Vector2(Math.Clamp(yawErr * 4f, -60f, 60f), Math.Clamp(pitchErr * 4f, -60f, 60f)));
    }

    private void Steer(Vector3 worldDir, bool run)
    {
        // Ends any view drag that Hunt left held.
        _host.Runtime.Input.SetMouseButton(MouseButton.Right, false);

        // Stuck against something: walk round it for a while, trying the other side next time.
        if (++_checkFrames >= 30)
        {
            // Looked at on every thirtieth call: less than 0.6 units covered since the last look
            // is a stall, unless a detour is already running.
            if ((Me - _lastCheck).Flat().Length() < 0.6f && _detourFrames <= 0)
            {
                _stalls++;
                // The first stall gives 45 frames, the second 60, and from the eighth on it stays
                // at 150.
                _detourFrames = 30 + (15 * Math.Min(_stalls, 8));
                // The side changes on every third stall, before that detour starts: stalls 1 and 2
                // go one way, 3 to 5 the other.
                if (_stalls % 3 == 0)
                {
                    _detourSign = -_detourSign;
                }
            }

            _lastCheck = Me;
            _checkFrames = 0;
        }

        // The counter goes on falling below zero when no detour runs, which is why the stall test
        // asks for zero or less. The detour is a quarter turn: +Z becomes +X, or -X when the sign
        // is negative.
        if (_detourFrames-- > 0)
        {
            worldDir = new Vector3(worldDir.Z, 0f, -worldDir.X) * _detourSign;
        }

        var view = Play.PlayerCam.Transform.Forward.Flat().NormalizedOrZero();
        // A view straight up or down has no level direction, so +Z stands in to keep the choice of
        // keys defined.
        if (view == Vector3.Zero)
        {
            view = Vector3.UnitZ;
        }

        var right = new Vector3(view.Z, 0f, -view.X);
        var d = worldDir.NormalizedOrZero();
        var local = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, view));
        // The largest dot product is the smallest angle. A zero direction scores 0 everywhere, and
        // as the sort is stable the first entry, W, wins.
        var best = Moves.OrderByDescending(m => Vector2.Dot(m.Local, local)).First().Keys;
        var keys = run ? [.. best, Key.LeftShift] : best;
        Hold(keys);
    }

    private void Hold(Key[] keys)
    {
        // Sets every movement key, pressed or not, so nothing from the previous direction stays
        // down.
        foreach (var k in AllMoveKeys)
        {
            _host.Runtime.Input.SetKey(k, keys.Contains(k));
        }

        _held = keys;
    }

    private void Release() => Hold([]);
}
