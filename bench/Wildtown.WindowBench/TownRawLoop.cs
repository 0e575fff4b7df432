/*
 * Draws the engine's live mesh renderers straight through raylib, as a plain yardstick for the
 * same scene. The constructor builds the meshes, shaders and depth texture, so it needs an open
 * window with a current OpenGL context. Each call of Frame reads the camera and light afresh from
 * the runtime's registry, fills the shadow map if asked, then draws the lit view; both passes go
 * through DrawAll with different materials. Engine positions have X negated on the way to OpenGL,
 * and the camera, light, culling planes and model matrices must all keep to that. Meshes and
 * Overdraw hold results for the caller to read after a frame.
 */
using System.Numerics;
using Raylib_cs;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using EngineCamera = Wildtown.Engine.Rendering.Camera;
using Material = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;

namespace Wildtown.WindowBench;

/// <summary>
/// What a hand-written program would do with the same town: every mesh renderer drawn with one
/// <c>DrawMesh</c> call, the library's own shape meshes, a per-pixel lit and fogged shader, and,
/// when asked, the usual shadow map: a depth pass from an orthographic light camera round the
/// view into a depth texture of the same size, sampled with the same hardware filter and taps.
/// </summary>
internal sealed unsafe class TownRawLoop : IDisposable
{
    /// <summary>
    /// The light-space position is passed on without a divide by w: the light's projection is
    /// orthographic, so w stays 1. Normals go through their own matrix so that uneven scales keep
    /// them perpendicular to the surface.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light-space coordinates run from -1 to 1 and are mapped to 0 to 1 for the look-up, with
    /// 0.001 taken off the depth so that a surface does not shadow itself. Four taps sit one texel
    /// off on each diagonal and are averaged. Fog starts 60 units from the eye and is full at 160,
    /// so 110 gives half; its colour equals the clear colour, so far meshes fade into the
    /// background.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform float shadows;
        uniform float texel;
        uniform float taps;
        uniform sampler2DShadow shadowMap;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            float sun = 1.0;
            if (shadows > 0.5)
            {
                vec3 s = fragLight.xyz * 0.5 + 0.5;
                s.z -= 0.001;
                if (taps > 1.5)
                {
                    sun = 0.25 * (texture(shadowMap, s + vec3(-texel, -texel, 0.0)) + texture(shadowMap, s + vec3(texel, -texel, 0.0))
                                + texture(shadowMap, s + vec3(-texel, texel, 0.0)) + texture(shadowMap, s + vec3(texel, texel, 0.0)));
                }
                else
                {
                    sun = texture(shadowMap, s);
                }
            }

            vec3 lit = colDiffuse.rgb * (vec3(0.36, 0.41, 0.5) + vec3(0.72, 0.68, 0.6) * diffuse * sun);
            float fog = clamp((length(fragPosition - viewPos) - 60.0) / 100.0, 0.0, 1.0);
            finalColor = vec4(mix(lit, vec3(0.557, 0.788, 0.941), fog), colDiffuse.a);
        }
        """;

    /// <summary>
    /// The shadow target has no colour attachment, so this output goes nowhere; the depth the pass
    /// is for is written by the fixed pipeline.
    /// </summary>
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Indexed by the number of the PrimitiveShape, as is _base; a shape numbered 6 or more would
    /// need both arrays enlarged.
    /// </summary>
    private readonly Mesh[] _meshes = new Mesh[6];
    private readonly Matrix4x4[] _base = new Matrix4x4[6];
    private readonly Material _material;
    private readonly Material _depthMaterial;
    private readonly int _lightDir;
    private readonly int _viewPos;
    private readonly int _shadows;
    private readonly int _texel;
    /// <summary>
    /// Where the shader's taps uniform lives; the number sent there is _tapCount.
    /// </summary>
    private readonly int _taps;
    private readonly int _lightVp;
    private readonly int _shadowLoc;
    /// <summary>
    /// Side of the square shadow map in texels; its inverse is the step between taps, so 2048 would
    /// give about 0.00049.
    /// </summary>
    private readonly int _size;
    private readonly int _tapCount;
    private RenderTexture2D _shadowTarget;
    /// <summary>
    /// Zero until the first measured frame creates it; OpenGL does not hand out zero as a query
    /// name.
    /// </summary>
    private uint _query;

    /// <param name="taps">Hardware-filtered shadow look-ups per pixel, one or four, as the preset it stands against.</param>
    public TownRawLoop(int shadowMapSize, int taps)
    {
        _size = shadowMapSize;
        _tapCount = taps;
        _meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 8, 12);
        _meshes[(int)PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 12);
        _meshes[(int)PrimitiveShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 12);
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        // A capsule is drawn as the same cylinder, without rounded ends, and so shares the
        // cylinder's shift below.
        _meshes[(int)PrimitiveShape.Capsule] = Raylib.GenMeshCylinder(0.5f, 1f, 12);
        for (int i = 0; i < _base.Length; i++)
        {
            // The library's cylinder and cone stand on their base; the unit shapes are centred.
            _base[i] = i is (int)PrimitiveShape.Cylinder or (int)PrimitiveShape.Cone or (int)PrimitiveShape.Capsule ? Matrix4x4.CreateTranslation(0f, -0.5f, 0f) : Matrix4x4.Identity;
        }

        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // DrawMesh uploads the model and normal matrices through these slots. The other uniforms
        // looked up below are outside its reach, so Frame has to set them.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _shadows = Raylib.GetShaderLocation(shader, "shadows");
        _texel = Raylib.GetShaderLocation(shader, "texel");
        _taps = Raylib.GetShaderLocation(shader, "taps");
        _lightVp = Raylib.GetShaderLocation(shader, "lightVP");
        _shadowLoc = Raylib.GetShaderLocation(shader, "shadowMap");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _depthMaterial = Raylib.LoadMaterialDefault();
        // With no vertex source raylib uses its default vertex shader, which places vertices by
        // the combined matrix just as the lit shader does.
        _depthMaterial.Shader = Raylib.LoadShaderFromMemory(null, DepthFragment);
        _shadowTarget = LoadShadowTarget(_size);
    }

    /// <summary>
    /// Draw calls of the last lit pass, after culling; the depth pass is not counted, and a frame
    /// without a camera leaves the old number.
    /// </summary>
    public int Meshes { get; private set; }

    /// <summary>Count the shaded pixels of the next frames' mesh pass (waits for the driver).</summary>
    public bool MeasureOverdraw { get; set; }

    /// <summary>Pixels that passed the depth test in the last counted frame, per window pixel.</summary>
    public double Overdraw { get; private set; }

    /// <param name="culled">Skips what lies outside the view's frustum, tested by bounding sphere against its six planes, as a program with its own culling does.</param>
    public void Frame(Runtime runtime, int width, int height, bool withShadows, bool culled = false)
    {
        var cam = FirstCamera(runtime);
        if (cam is null)
        {
            // Between the player's two characters for a frame: nothing to look through.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(142, 201, 240, 255));
            Raylib.EndDrawing();
            return;
        }

        var light = FirstLight(runtime);
        var t = cam.Transform;
        var camera = new Camera3D(Gl(t.Position), Gl(t.Position + t.Forward), Gl(t.Up), cam.FieldOfView, CameraProjection.Perspective);
        // Without a live light a fixed slanting direction stands in. It is in engine space too, so
        // it is mirrored like a real one.
        var lightDir = Vector3.Normalize(Gl(light?.Transform.Forward ?? new Vector3(0.45f, -0.8f, 0.4f)));
        var lightVp = Matrix4x4.Identity;
        if (withShadows)
        {
            // Round the view's first 32 m, as the game's medium preset fits it.
            var center = camera.Position + (Vector3.Normalize(camera.Target - camera.Position) * 16f);
            const float R = 26f;
            // The eye stands 86 back from the centre and the far plane lies at 112, so the box
            // reaches 26 beyond the centre, with 60 of extra room towards the light for casters
            // outside the box.
            var eye = center - (lightDir * (R + 60f));
            var lightCam = new Camera3D(eye, center, Vector3.UnitY, 2f * R, CameraProjection.Orthographic);
            // Must describe the same view as lightCam and the clip planes below, because the lit
            // pass uses it to find its place in the map. An orthographic camera takes its full
            // height, 52, as field of view, which on a square target gives the same -26 to 26.
            lightVp = Raymath.MatrixMultiply(Raymath.MatrixLookAt(eye, center, Vector3.UnitY), Raymath.MatrixOrtho(-R, R, -R, R, 0.1, (2f * R) + 60f));
            Raylib.BeginTextureMode(_shadowTarget);
            Raylib.ClearBackground(Color.White);
            // BeginMode3D reads the clip planes when it builds its projection, so they have to be
            // set first, here and for the main view.
            Rlgl.SetClipPlanes(0.1, (2f * R) + 60f);
            Raylib.BeginMode3D(lightCam);
            // No culling planes here: a mesh outside the view can still throw its shadow into it.
            DrawAll(runtime, _depthMaterial);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }

        Raylib.SetShaderValue(_material.Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_material.Shader, _viewPos, camera.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_material.Shader, _shadows, withShadows ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_material.Shader, _texel, 1f / _size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_material.Shader, _taps, (float)_tapCount, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_material.Shader, _lightVp, lightVp);
        Rlgl.SetClipPlanes(Math.Max(0.01, cam.NearClip), cam.FarClip);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(142, 201, 240, 255));
        Raylib.BeginMode3D(camera);
        if (withShadows)
        {
            // The sampler is given the unit's number, not the texture's id. DrawMesh binds
            // material textures to units by map index, and the default material has one only at 0,
            // so unit 3 keeps the shadow map through the pass.
            Rlgl.ActiveTextureSlot(3);
            Rlgl.EnableTexture(_shadowTarget.Depth.Id);
            Raylib.SetShaderValue(_material.Shader, _shadowLoc, 3, ShaderUniformDataType.Int);
        }

        if (MeasureOverdraw)
        {
            // Sends off anything raylib still has batched, so that only the mesh pass falls inside
            // the query.
            Rlgl.DrawRenderBatchActive();
            if (_query == 0)
            {
                GenQueries(1, out _query);
            }

            BeginQuery(0x8914, _query);
        }

        // The planes take the same near and far limits as the projection set above, so culling
        // agrees with what can be seen.
        Meshes = DrawAll(runtime, _material, culled ? Planes(camera, width / (float)Math.Max(1, height), Math.Max(0.01f, cam.NearClip), cam.FarClip) : null);
        if (MeasureOverdraw)
        {
            Rlgl.DrawRenderBatchActive();
            EndQuery(0x8914);
            GetQueryObject(_query, 0x8866, out uint shaded);
            // At 1280x720, 1,843,200 counted pixels give 2.0: each window pixel was shaded twice
            // on average.
            Overdraw = shaded / (double)Math.Max(1, width * height);
        }

        Raylib.EndMode3D();
        Rlgl.ActiveTextureSlot(0);
        Raylib.EndDrawing();
        // Clip planes are global to raylib; this puts back its defaults for whatever draws next.
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }

        // Deletes the attached depth texture along with the framebuffer, so the texture needs no
        // unload of its own.
        Rlgl.UnloadFramebuffer(_shadowTarget.Id);
    }

    /// <summary>
    /// Flips handedness: (1, 2, 3) becomes (-1, 2, 3). It serves directions as well as points,
    /// being a plain sign change.
    /// </summary>
    private static Vector3 Gl(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// The live camera with the lowest depth, or null, which Frame answers with an empty sky.
    /// </summary>
    private static EngineCamera? FirstCamera(Runtime runtime) =>
        runtime.Registry.Get<EngineCamera>().Where(c => c.IsAlive() && c.Enabled && c.GameObject.ActiveInHierarchy).OrderBy(c => c.Depth).FirstOrDefault();

    private static Light? FirstLight(Runtime runtime) =>
        runtime.Registry.Get<Light>().FirstOrDefault(l => l.IsAlive() && l.Enabled && l.GameObject.ActiveInHierarchy);

    /// <summary>The depth texture a shadow map needs (the library's render texture gives a renderbuffer).</summary>
    private static RenderTexture2D LoadShadowTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.EnableTexture(depth);
        // These calls act on whichever texture is bound, so they must stay between EnableTexture
        // and DisableTexture.
        Gl(0x0DE1, 0x2801, 0x2601);
        Gl(0x0DE1, 0x2800, 0x2601);
        Gl(0x0DE1, 0x884C, 0x884E);
        Gl(0x0DE1, 0x884D, 0x0203);
        Rlgl.DisableTexture();
        // Stored as the colour texture too, since BeginTextureMode takes the viewport's size from
        // that field.
        var tex = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 };
        return new RenderTexture2D { Id = fbo, Texture = tex, Depth = tex };
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void Gl(uint target, uint name, int value);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static extern void GenQueries(int n, out uint id);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static extern void BeginQuery(uint target, uint id);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static extern void EndQuery(uint target);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")]
    private static extern void GetQueryObject(uint id, uint name, out uint value);

    /// <summary>The view's six planes (GL space), normals pointing inwards, from its view-projection matrix.</summary>
    private static Vector4[] Planes(Camera3D camera, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, aspect, near, far);
        var m = view * proj;
        // System.Numerics multiplies row vectors, so each clip coordinate is the point's dot
        // product with one column.
        Vector4 Column(int i) => new(m[0, i], m[1, i], m[2, i], m[3, i]);
        var (x, y, z, w) = (Column(0), Column(1), Column(2), Column(3));
        // A point is inside when x and y lie between -w and w, and z between 0 and w, as this
        // projection maps depth; the near plane is therefore z alone, not w + z.
        Vector4[] planes = [w + x, w - x, w + y, w - y, z, w - z];
        for (int i = 0; i < planes.Length; i++)
        {
            // With unit normals the plane equation yields a true distance, which Inside can
            // compare with a radius.
            planes[i] /= new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
        }

        return planes;
    }

    private int DrawAll(Runtime runtime, Material material, Vector4[]? planes = null)
    {
        int n = 0;
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
        foreach (var r in runtime.Registry.Span<MeshRenderer>())
        {
            if (!r.IsAlive() || !r.Enabled || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (planes is not null && !Inside(planes, r.Transform))
            {
                continue;
            }

            var c = r.Material.Color;
            // Maps is a pointer, so this writes to the shared material although the struct was
            // passed by value; DrawMesh reads it at once, before the next renderer changes it.
            // Channels are cut, not rounded: 0.5 becomes 127.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(c.A * 255f));
            // Mirrors the mesh into engine space, places it there and mirrors back; two flips
            // cancel, so triangle winding survives back-face culling. A vertex at x = 1 on an
            // object at x = 5 goes to -1, 4, then -4. The transpose turns the row-vector matrix
            // into raylib's layout.
            var model = Matrix4x4.Transpose(mirror * _base[(int)r.Shape] * r.Transform.LocalToWorld * mirror);
            Raylib.DrawMesh(_meshes[(int)r.Shape], material, model);
            n++;
        }

        return n;
    }

    private static bool Inside(Vector4[] planes, Wildtown.Engine.Objects.Transform t)
    {
        var s = t.LossyScale;
        // 0.87 is just over half the diagonal of a unit cube (0.866), the farthest any unit shape
        // reaches. The largest scale stretches it, sign ignored: (2, 6, 1) gives 5.22.
        float radius = 0.87f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var c = Gl(t.Position);
        foreach (var p in planes)
        {
            // Rejects only a sphere wholly behind one plane. One just outside a corner of the view
            // may pass and cost a draw, but nothing visible is dropped.
            if ((p.X * c.X) + (p.Y * c.Y) + (p.Z * c.Z) + p.W < -radius)
            {
                return false;
            }
        }

        return true;
    }
}
