/*
 * Declares a field object for each setting and gathers them in one list that the rest of the
 * settings code loops over. SettingsFile reads and writes by that list, and SettingsStore uses it
 * to find which settings a change touched. Each setter returns a changed copy of GameSettings and
 * leaves its argument alone. A field's name is also its JSON member name and its key among the
 * run's overrides, so renaming one orphans the value in existing files.
 */
namespace Wildtown.Game.Settings;

/// <summary>Every setting with its range, in the order of the settings file.</summary>
public static class SettingsSchema
{
    /// <summary>
    /// Resolutions.For repeats 320 and 180 as literals when it decides whether to offer the
    /// screen's own size, so keep them in step with these minimums.
    /// </summary>
    public const int MinWidth = 320;
    public const int MaxWidth = 7680;
    public const int MinHeight = 180;
    public const int MaxHeight = 4320;

    /// <summary>
    /// The enum's member names are the texts stored in the file, so renaming a member makes files
    /// holding the old name unreadable for this field.
    /// </summary>
    public static readonly SettingField<WindowMode> WindowMode = SettingFields.Choice("WindowMode", s => s.WindowMode, (s, v) => s with { WindowMode = v });
    /// <summary>
    /// Width and Height are checked separately, so 7680 by 180 passes. The size need not be one
    /// that Resolutions lists; its Step method handles others.
    /// </summary>
    public static readonly SettingField<int> Width = SettingFields.Int("Width", MinWidth, MaxWidth, s => s.Width, (s, v) => s with { Width = v });
    public static readonly SettingField<int> Height = SettingFields.Int("Height", MinHeight, MaxHeight, s => s.Height, (s, v) => s with { Height = v });
    public static readonly SettingField<bool> VSync = SettingFields.Bool("VSync", s => s.VSync, (s, v) => s with { VSync = v });
    public static readonly SettingField<FrameCap> FrameCap = SettingFields.Choice("FrameCap", s => s.FrameCap, (s, v) => s with { FrameCap = v });
    public static readonly SettingField<int> FieldOfView = SettingFields.Int("FieldOfView", 50, 100, s => s.FieldOfView, (s, v) => s with { FieldOfView = v });
    public static readonly SettingField<GraphicsQuality> Quality = SettingFields.Choice("Quality", s => s.Quality, (s, v) => s with { Quality = v });
    public static readonly SettingField<int> RenderScale = SettingFields.Int("RenderScale", 50, 100, s => s.RenderScale, (s, v) => s with { RenderScale = v });
    public static readonly SettingField<int> MasterVolume = SettingFields.Int("MasterVolume", 0, 100, s => s.MasterVolume, (s, v) => s with { MasterVolume = v });
    public static readonly SettingField<int> MusicVolume = SettingFields.Int("MusicVolume", 0, 100, s => s.MusicVolume, (s, v) => s with { MusicVolume = v });
    public static readonly SettingField<int> EffectsVolume = SettingFields.Int("EffectsVolume", 0, 100, s => s.EffectsVolume, (s, v) => s with { EffectsVolume = v });
    public static readonly SettingField<bool> ShowSoundCues = SettingFields.Bool("ShowSoundCues", s => s.ShowSoundCues, (s, v) => s with { ShowSoundCues = v });
    /// <summary>
    /// InputSettings multiplies the base degrees per pixel by this, so 1 keeps the base speed and
    /// the minimum above zero keeps looking from stopping.
    /// </summary>
    public static readonly SettingField<float> LookSensitivity = SettingFields.Float("LookSensitivity", 0.1f, 5f, s => s.LookSensitivity, (s, v) => s with { LookSensitivity = v });
    public static readonly SettingField<bool> InvertY = SettingFields.Bool("InvertY", s => s.InvertY, (s, v) => s with { InvertY = v });
    public static readonly SettingField<bool> MouseLook = SettingFields.Bool("MouseLook", s => s.MouseLook, (s, v) => s with { MouseLook = v });
    public static readonly SettingField<bool> CameraFollowsMovement = SettingFields.Bool("CameraFollowsMovement", s => s.CameraFollowsMovement, (s, v) => s with { CameraFollowsMovement = v });
    public static readonly SettingField<float> GamepadDeadZone = SettingFields.Float("GamepadDeadZone", 0.05f, 0.5f, s => s.GamepadDeadZone, (s, v) => s with { GamepadDeadZone = v });
    public static readonly SettingField<TouchControls> TouchControls = SettingFields.Choice("TouchControls", s => s.TouchControls, (s, v) => s with { TouchControls = v });

    // Accessibility
    public const int MinInterfaceScale = 75;
    public const int MaxInterfaceScale = 200;
    public static readonly SettingField<int> InterfaceScale = SettingFields.Int("InterfaceScale", MinInterfaceScale, MaxInterfaceScale, s => s.InterfaceScale, (s, v) => s with { InterfaceScale = v });
    public static readonly SettingField<bool> ReduceFlashesAndShake = SettingFields.Bool("ReduceFlashesAndShake", s => s.ReduceFlashesAndShake, (s, v) => s with { ReduceFlashesAndShake = v });
    /// <summary>
    /// Toggle makes InputSettings name Run as the toggled action; Hold passes null instead.
    /// </summary>
    public static readonly SettingField<RunMode> RunMode = SettingFields.Choice("RunMode", s => s.RunMode, (s, v) => s with { RunMode = v });
    public static readonly SettingField<bool> InvertX = SettingFields.Bool("InvertX", s => s.InvertX, (s, v) => s with { InvertX = v });

    /// <summary>
    /// Bindings have their own field class, but share ISettingField with the rest and so go through
    /// the same loops.
    /// </summary>
    public static readonly BindingsField Bindings = new();
    public static readonly SettingField<Difficulty> Difficulty = SettingFields.Choice("Difficulty", s => s.Difficulty, (s, v) => s with { Difficulty = v });
    public static readonly SettingField<bool> ShowGhost = SettingFields.Bool("ShowGhost", s => s.ShowGhost, (s, v) => s with { ShowGhost = v });

    /// <summary>
    /// Must stay below the fields, since static initializers run in textual order and would
    /// otherwise store nulls here. A setting missing from this list is neither read nor written,
    /// and SettingsStore.Update ignores a change to it alone. Reading looks members up by name, so
    /// reordering changes only the layout of newly written files.
    /// </summary>
    public static IReadOnlyList<ISettingField> All { get; } =
    [
        WindowMode, Width, Height, VSync, FrameCap, FieldOfView, Quality, RenderScale,
        MasterVolume, MusicVolume, EffectsVolume, ShowSoundCues,
        LookSensitivity, InvertY, MouseLook, CameraFollowsMovement, GamepadDeadZone, TouchControls,
        InterfaceScale, ReduceFlashesAndShake, RunMode, InvertX,
        Bindings,
        Difficulty,
        ShowGhost,
    ];
}
