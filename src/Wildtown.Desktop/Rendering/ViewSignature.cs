using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using EngineCamera = Wildtown.Engine.Rendering.Camera;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// What the 3D picture depends on besides the game clock: the cameras and the light as they
/// stand, the window size, the render settings, the scene and how many things it draws. Two
/// equal signatures under a frozen clock mean the same picture.
/// </summary>
internal sealed class ViewSignature
{
    private const int MaxCameras = 4;
    private readonly CameraState[] _cameras = new CameraState[MaxCameras];
    private int _cameraCount;
    private SceneState _scene;

    /// <summary>Records the view as it stands; false when it has more cameras than a signature holds.</summary>
    public bool Capture(Runtime runtime, int width, int height, int settingsVersion)
    {
        _cameraCount = 0;
        foreach (var c in runtime.Registry.Get<EngineCamera>())
        {
            if (!c.IsAlive() || !c.Enabled || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (_cameraCount == MaxCameras)
            {
                return false;
            }

            _cameras[_cameraCount++] = CameraState.Of(c);
        }

        _scene = SceneState.Of(runtime, width, height, settingsVersion);
        return true;
    }

    public bool SameAs(ViewSignature other)
    {
        if (_cameraCount != other._cameraCount || _scene != other._scene)
        {
            return false;
        }

        for (int i = 0; i < _cameraCount; i++)
        {
            if (_cameras[i] != other._cameras[i])
            {
                return false;
            }
        }

        return true;
    }

    public void CopyFrom(ViewSignature other)
    {
        Array.Copy(other._cameras, _cameras, other._cameraCount);
        _cameraCount = other._cameraCount;
        _scene = other._scene;
    }

    private readonly record struct CameraState(EngineCamera Camera, Matrix4x4 World, float Fov, float Near, float Far, int Depth, ColorRgba Clear)
    {
        public static CameraState Of(EngineCamera c) => new(c, c.Transform.LocalToWorld, c.FieldOfView, c.NearClip, c.FarClip, c.Depth, c.ClearColor);
    }

    /// <summary>
    /// The scene as a whole. Counts of what is drawn catch a spawn or a destroy behind a
    /// frozen panel; the light catches a change of time of day.
    /// </summary>
    private readonly record struct SceneState(int Width, int Height, int Settings, int SceneLoads, int Meshes, int Lines, int Particles, Light? Light, Vector3 LightForward, ColorRgba LightColor, float Intensity)
    {
        public static SceneState Of(Runtime runtime, int width, int height, int settings)
        {
            Light? light = null;
            foreach (var l in runtime.Registry.Get<Light>())
            {
                if (l.IsAlive() && l.Enabled && l.GameObject.ActiveInHierarchy)
                {
                    light = l;
                    break;
                }
            }

            var registry = runtime.Registry;
            return new SceneState(
                width,
                height,
                settings,
                runtime.Scenes.LoadCount,
                registry.Get<MeshRenderer>().Count,
                registry.Get<LineRenderer>().Count,
                registry.Get<ParticleSystem>().Count,
                light,
                light?.Transform.Forward ?? Vector3.Zero,
                light?.Color ?? default,
                light?.Intensity ?? 0f);
        }
    }
}
