using Wildtown.Engine.Objects;
using Wildtown.Game.Core;

namespace Wildtown.Game.Play;

/// <summary>
/// Pauses a level in play when the player is away from it: the window lost the focus, or the
/// gamepad was pulled out. And keeps a paused level paused when the focus comes back.
/// </summary>
public sealed class AwayPause : Behaviour
{
    private bool _padConnected;

    protected override void Start()
    {
        _padConnected = Runtime.Input.Gamepad.Connected;
        if (GameManager.instance.IsAlive())
        {
            GameManager.instance!.HeldTimeScale = HeldTimeScale;
        }
    }

    protected override void Update()
    {
        bool connected = Runtime.Input.Gamepad.Connected;
        if (_padConnected && !connected)
        {
            PauseIfPlaying();
        }

        _padConnected = connected;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            PauseIfPlaying();
        }
    }

    protected override void OnDestroy()
    {
        if (GameManager.instance.IsAlive() && GameManager.instance!.HeldTimeScale == HeldTimeScale)
        {
            GameManager.instance.HeldTimeScale = null;
        }
    }

    private static void PauseIfPlaying()
    {
        if (GamePlayHandler.instance.IsAlive() && UIManager.instance.IsAlive() && GamePlayHandler.instance.State.Phase == PlayPhase.Playing)
        {
            UIManager.instance.PauseUnasked();
        }
    }

    private static float? HeldTimeScale() =>
        GamePlayHandler.instance.IsAlive() && GamePlayHandler.instance.State.Phase == PlayPhase.Paused ? PlayState.PausedTimeScale : null;
}
