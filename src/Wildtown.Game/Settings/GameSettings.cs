using Wildtown.Engine.Input.Actions;
using Wildtown.Game.Controls;

namespace Wildtown.Game.Settings;

/// <summary>
/// The player's settings. Every field has its default here and its range in
/// <see cref="SettingsSchema"/>, which is also the order of the settings file; a new setting
/// is a property here, a line there and a row on the settings screen.
/// </summary>
public sealed record GameSettings
{
    public static GameSettings Defaults { get; } = new();

    // Display
    public WindowMode WindowMode { get; init; } = WindowMode.Windowed;

    /// <summary>The window's size when windowed, and the screen mode in fullscreen (borderless takes the desktop's).</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool VSync { get; init; } = true;

    public FrameCap FrameCap { get; init; } = FrameCap.Display;

    /// <summary>Vertical field of view of the play camera, degrees.</summary>
    public int FieldOfView { get; init; } = 60;

    /// <summary>Shadows and edge smoothing; multisampling (at High) takes effect at the next start.</summary>
    public GraphicsQuality Quality { get; init; } = GraphicsQuality.Medium;

    /// <summary>Percent of the window's size the 3D view is drawn at (the interface keeps the full size).</summary>
    public int RenderScale { get; init; } = 75;

    // Audio: 0 to 100; the music and effects switches of the main menu still decide whether they play at all.
    public int MasterVolume { get; init; } = 100;

    public int MusicVolume { get; init; } = 100;

    public int EffectsVolume { get; init; } = 100;

    /// <summary>Shows on screen what a sound tells a player who cannot hear it: the bear's beams on, the countdown's last seconds.</summary>
    public bool ShowSoundCues { get; init; } = true;

    // Controls
    /// <summary>Multiplies how far the mouse and the look stick turn the view.</summary>
    public float LookSensitivity { get; init; } = 1f;

    public bool InvertY { get; init; }

    /// <summary>In play the pointer is hidden and the mouse turns the view; off, a right-button drag does.</summary>
    public bool MouseLook { get; init; } = true;

    /// <summary>The view swings round behind a moving character; off, A and D strafe across the view.</summary>
    public bool CameraFollowsMovement { get; init; }

    /// <summary>Share of a stick's travel that reads as rest.</summary>
    public float GamepadDeadZone { get; init; } = 0.2f;

    public TouchControls TouchControls { get; init; } = TouchControls.Auto;

    // Accessibility
    /// <summary>
    /// Size of the interface, percent of the size it takes for the window: 75 to 200. It is drawn
    /// at most as large as the window's screens fit (<c>UiLayout.ScaleShown</c>).
    /// </summary>
    public int InterfaceScale { get; init; } = 100;

    /// <summary>No red flash over the screen when the player is hurt or bitten, and no panel shakes.</summary>
    public bool ReduceFlashesAndShake { get; init; }

    /// <summary>Run while the control is held, or from one press to the next.</summary>
    public RunMode RunMode { get; init; } = RunMode.Hold;

    /// <summary>Left on the mouse or the stick looks right.</summary>
    public bool InvertX { get; init; }

    public ActionMap Bindings { get; init; } = GameActions.Defaults;

    // Play
    /// <summary>How hard the levels play (<see cref="Play.Pacing"/>); a level keeps the one it started with.</summary>
    public Difficulty Difficulty { get; init; } = Difficulty.Normal;

    // Bests
    /// <summary>A level with a best run draws that run's ghost beside the player.</summary>
    public bool ShowGhost { get; init; } = true;
}
