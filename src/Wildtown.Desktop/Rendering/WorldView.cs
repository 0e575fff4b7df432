using System.Numerics;
using Raylib_cs;
using Wildtown.Engine.Hosting;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// The 3D part of a frame. While the game is frozen behind a panel (or out of focus) the
/// picture cannot change unless the view does, so it is drawn once into a texture and that
/// texture is shown again until the clock runs or the view moves.
/// </summary>
internal sealed class WorldView : IDisposable
{
    /// <summary>Time scales at or below this hold the world still (the pause and watch-video panels, lost focus; the objective and level-end panels sit lower still).</summary>
    public const float FrozenTimeScale = 1e-4f;

    private readonly SceneRenderer _scene;
    private readonly RenderStats _stats;
    private readonly ViewSignature _kept = new();
    private readonly ViewSignature _now = new();
    private RenderTexture2D _target;
    private bool _keptValid;

    public WorldView(SceneRenderer scene, RenderStats stats)
    {
        _scene = scene;
        _stats = stats;
    }

    /// <summary>Changes whenever a setting that shapes the picture does, so a frozen picture is drawn again.</summary>
    public int SettingsVersion { get; set; }

    /// <summary>Whether the last frame showed the kept picture instead of drawing the world.</summary>
    public bool Reused { get; private set; }

    public void Draw(Runtime runtime, int width, int height)
    {
        Reused = false;
        if (runtime.Clock.TimeScale > FrozenTimeScale || !_now.Capture(runtime, width, height, SettingsVersion))
        {
            _keptValid = false;
            _scene.Draw(runtime);
            return;
        }

        if (_keptValid && _now.SameAs(_kept))
        {
            Show(width, height);
            Reused = true;
            return;
        }

        if (!EnsureTarget(width, height))
        {
            _scene.Draw(runtime);
            return;
        }

        Raylib.BeginTextureMode(_target);
        _scene.Draw(runtime);
        Raylib.EndTextureMode();
        _kept.CopyFrom(_now);
        _keptValid = true;
        Show(width, height);
    }

    public void Dispose() => Release();

    private bool EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return true;
        }

        Release();
        _target = Raylib.LoadRenderTexture(width, height);
        return _target.Id != 0;
    }

    private void Show(int width, int height)
    {
        // Render textures are stored bottom-up.
        var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        Raylib.DrawTexturePro(_target.Texture, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        _stats.DrawCalls++;
    }

    private void Release()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }

        _keptValid = false;
    }
}
