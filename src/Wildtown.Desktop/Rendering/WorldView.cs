using System.Numerics;
using Raylib_cs;
using Wildtown.Engine.Hosting;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// The 3D part of a frame. Drawn at the render scale into a texture and scaled onto the window
/// (smoothed on the way where the preset asks for it), or straight into the window at full
/// scale with no smoothing. While the game is frozen behind a panel (or out of focus) the
/// picture cannot change unless the view does, so it is drawn once and that texture is shown
/// again until the clock runs, the view moves or the settings change.
/// </summary>
internal sealed class WorldView : IDisposable
{
    /// <summary>Time scales at or below this hold the world still (the pause and watch-video panels, lost focus; the objective and level-end panels sit lower still).</summary>
    public const float FrozenTimeScale = 1e-4f;

    private readonly SceneRenderer _scene;
    private readonly RenderStats _stats;
    private readonly EdgeFilter _filter = new();
    private readonly ViewSignature _kept = new();
    private readonly ViewSignature _now = new();
    private RenderTexture2D _target;
    private RenderTexture2D _keptPicture;
    private RenderSettings _settings = RenderSettings.Default;
    private bool _keptValid;
    private bool _filtered;

    public WorldView(SceneRenderer scene, RenderStats stats)
    {
        _scene = scene;
        _stats = stats;
    }

    public RenderSettings Settings
    {
        get => _settings;
        set
        {
            if (value != _settings)
            {
                _settings = value;
                SettingsVersion++;
            }
        }
    }

    /// <summary>Samples per pixel of the window itself (0 or 1: none); with them, edges need no filter.</summary>
    public int WindowSamples { get; init; }

    /// <summary>Changes whenever a setting that shapes the picture does, so a frozen picture is drawn again.</summary>
    public int SettingsVersion { get; private set; }

    /// <summary>Whether the last frame showed the kept picture instead of drawing the world.</summary>
    public bool Reused { get; private set; }

    public void Draw(Runtime runtime, int width, int height)
    {
        Reused = false;
        var s = _settings;
        int w = Scaled(width, s.RenderScale);
        int h = Scaled(height, s.RenderScale);
        bool frozen = runtime.Clock.TimeScale <= FrozenTimeScale && _now.Capture(runtime, width, height, SettingsVersion);
        if (frozen && _keptValid && _now.SameAs(_kept))
        {
            ShowKept(width, height);
            Reused = true;
            return;
        }

        _keptValid = false;
        _filtered = s.EdgeFilter && WindowSamples <= 1 && _filter.IsValid;
        bool offscreen = frozen || w != width || h != height || _filtered;
        if (!offscreen || !EnsureTarget(w, h))
        {
            _scene.Draw(runtime, s, null, width, height);
            return;
        }

        _scene.Draw(runtime, s, _target, w, h);
        if (frozen && Keep(width, height))
        {
            _kept.CopyFrom(_now);
            _keptValid = true;
            ShowKept(width, height);
            return;
        }

        Show(width, height);
    }

    public void Dispose()
    {
        Release();
        _filter.Dispose();
    }

    private static int Scaled(int size, int percent) => Math.Max(1, (int)MathF.Round(size * percent / 100f));

    private bool EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return true;
        }

        Release();
        _target = Raylib.LoadRenderTexture(width, height);
        if (_target.Id == 0)
        {
            return false;
        }

        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>
    /// Bakes the finished, smoothed view into a window-sized texture once, so each frozen frame
    /// after is one plain textured quad drawn with the interface (no shader switch, no flush).
    /// </summary>
    private bool Keep(int width, int height)
    {
        if (_keptPicture.Id == 0 || _keptPicture.Texture.Width != width || _keptPicture.Texture.Height != height)
        {
            if (_keptPicture.Id != 0)
            {
                Raylib.UnloadRenderTexture(_keptPicture);
            }

            _keptPicture = Raylib.LoadRenderTexture(width, height);
            if (_keptPicture.Id == 0)
            {
                return false;
            }
        }

        Raylib.BeginTextureMode(_keptPicture);
        Show(width, height);
        Raylib.EndTextureMode();
        return true;
    }

    private void ShowKept(int width, int height)
    {
        var tex = _keptPicture.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        _stats.DrawCalls++;
    }

    private void Show(int width, int height)
    {
        // Render textures are stored bottom-up.
        var tex = _target.Texture;
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);

        // The view covers the window: written, not blended (a software renderer pays for a blend per pixel).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (_filtered)
        {
            _filter.Begin(tex.Width, tex.Height, width, height);
        }

        Raylib.DrawTexturePro(tex, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        if (_filtered)
        {
            EdgeFilter.End();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        _stats.DrawCalls++;
    }

    private void Release()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }

        if (_keptPicture.Id != 0)
        {
            Raylib.UnloadRenderTexture(_keptPicture);
            _keptPicture = default;
        }

        _keptValid = false;
    }
}
