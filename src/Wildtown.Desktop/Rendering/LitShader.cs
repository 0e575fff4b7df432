using System.Numerics;
using Raylib_cs;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// The sun, a sky-and-ground ambient, the sun's shadow and distance fog, for instanced meshes.
/// Light is worked out per vertex (on flat-shaded boxes that is the face's own light) so that a
/// pixel costs only its colour, the shadow look-ups it needs and the fog.
///
/// One program per kind of surface, each compiled with only what it uses: a batch out of the
/// shadows' reach, or at a preset without them, carries no shadow code or inputs at all, an
/// untextured one no texture fetch, an unlit one neither light nor fog. A software renderer
/// interpolates every input and runs every instruction for every pixel it shades, so what a
/// pixel does not need is left out of its program, not skipped inside it.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexBody = """
        in vec3 vertexPosition;
        #if TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 texST;
        out vec2 fragTexCoord;
        #endif
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        #if !UNLIT
        in vec3 vertexNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        out vec3 fragView;
        #if SHADOW_TAPS > 0
        uniform mat4 lightVP;
        out vec3 fragAmbient;
        out vec3 fragDirect;
        out vec4 fragShadow;
        #else
        out vec3 fragLight;
        #endif
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
        #if TEXTURED
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
        #endif
        #if !UNLIT
            // The cofactor matrix is the inverse transpose up to its determinant: three cross
            // products per vertex instead of an inverse, which a software renderer feels.
            mat3 m = mat3(instanceTransform);
            vec3 c0 = cross(m[1], m[2]);
            vec3 n = normalize(mat3(c0, cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal * sign(dot(m[0], c0)));
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float sunward = max(dot(n, -lightDir), 0.0);
            fragView = world.xyz - viewPos;
        #if SHADOW_TAPS > 0
            fragAmbient = ambient;
            fragDirect = lightColor * sunward;
            fragShadow = vec4((lightVP * world).xyz * 0.5 + 0.5, sunward);
        #else
            fragLight = ambient + lightColor * sunward;
        #endif
        #endif
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentBody = """
        #if TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        #if !UNLIT
        in vec3 fragView;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #if SHADOW_TAPS > 0
        in vec3 fragAmbient;
        in vec3 fragDirect;
        in vec4 fragShadow;
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;
        uniform vec2 shadowFade;
        #else
        in vec3 fragLight;
        #endif
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse;
        #if TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
        #if UNLIT
            finalColor = vec4(base.rgb + emission, base.a);
        #else
            float d = length(fragView);
        #if SHADOW_TAPS > 0
            // Slope-scaled: a face the sun grazes needs more room than one it faces.
            vec3 s = fragShadow.xyz;
            s.z -= mix(0.0016, 0.0004, fragShadow.w);
        #if SHADOW_TAPS > 2
            // Four look-ups a texel apart soften the map's staircase.
            float o = shadowTexel;
            float sun = 0.25 * (texture(shadowMap, s + vec3(-o, -o, 0.0)) + texture(shadowMap, s + vec3(o, -o, 0.0))
                              + texture(shadowMap, s + vec3(-o, o, 0.0)) + texture(shadowMap, s + vec3(o, o, 0.0)));
        #elif SHADOW_TAPS > 1
            // Two, offset unevenly in the two directions, soften it along every edge but one slant.
            float o = shadowTexel;
            float sun = 0.5 * (texture(shadowMap, s + vec3(-o, -0.5 * o, 0.0)) + texture(shadowMap, s + vec3(o, 0.5 * o, 0.0)));
        #else
            float sun = texture(shadowMap, s);
        #endif

            // Weighed, not branched on: a software renderer runs a branch that differs between
            // pixels for all of them. Faces the sun only grazes, what lies off the map and what
            // lies past the shadows' reach are lit; the shadows fade out before that reach.
            bool onMap = fragShadow.w > 0.02 && all(greaterThan(s, vec3(0.0))) && all(lessThan(s, vec3(1.0)));
            sun = mix(1.0, sun, onMap ? 1.0 - smoothstep(shadowFade.x, shadowFade.y, d) : 0.0);

            vec3 color = base.rgb * (fragAmbient + fragDirect * sun) + emission;
        #else
            vec3 color = base.rgb * fragLight + emission;
        #endif
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        #endif
        }
        """;

    private readonly Variant?[] _variants = new Variant?[10];
    private SceneValues _scene;
    private ShadowValues _shadow;
    private int _version = 1;

    public LitShader()
    {
        // The plain lit program is the one every scene needs; it tells whether the driver takes them.
        IsValid = Get(unlit: false, textured: false, taps: 0).IsValid;
    }

    public bool IsValid { get; }

    public void SetScene(Vector3 lightDirGl, Vector3 lightColor, Vector3 skyAmbient, Vector3 groundAmbient, Vector3 fogColor, Vector2 fogRange, Vector3 viewPosGl)
    {
        _scene = new SceneValues(Vector3.Normalize(lightDirGl), lightColor, skyAmbient, groundAmbient, fogColor, fogRange, viewPosGl);
        _version++;
    }

    /// <summary>The sun's shadow for the programs that take it: the shadow map's matrix and texture and how far the shadows reach.</summary>
    public void SetShadow(in Matrix4x4 lightViewProjection, uint depthTexture, int size, float distance)
    {
        _shadow = new ShadowValues(lightViewProjection, depthTexture, size, distance);
        _version++;
    }

    /// <summary>
    /// The program for a surface, with the scene's values and the surface's own set: the material
    /// to draw its batch with. <paramref name="taps"/> is 0 (no shadow), 1 or 4.
    /// </summary>
    public Material Use(bool unlit, bool textured, int taps, Color color, Vector3 emission, Texture2D texture, Vector4 texSt)
    {
        var v = Get(unlit, textured, unlit ? 0 : taps);
        if (v.Version != _version)
        {
            v.Apply(_scene, _shadow);
            v.Version = _version;
        }

        v.Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        v.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        v.SetSurface(emission, texSt);
        return v.Material;
    }

    public void Dispose()
    {
        foreach (var v in _variants)
        {
            v?.Dispose();
        }
    }

    private Variant Get(bool unlit, bool textured, int taps)
    {
        int tapIndex = taps <= 0 ? 0 : taps == 1 ? 1 : taps == 2 ? 2 : 3;
        int i = unlit ? (textured ? 1 : 0) : 2 + (textured ? 4 : 0) + tapIndex;
        return _variants[i] ??= new Variant(unlit, textured, unlit ? 0 : tapIndex == 3 ? 4 : tapIndex);
    }

    private readonly record struct SceneValues(Vector3 LightDir, Vector3 LightColor, Vector3 SkyAmbient, Vector3 GroundAmbient, Vector3 FogColor, Vector2 FogRange, Vector3 ViewPos);

    private readonly record struct ShadowValues(Matrix4x4 LightViewProjection, uint DepthTexture, int Size, float Distance);

    /// <summary>One compiled program and the locations of its inputs.</summary>
    private sealed class Variant : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _taps;
        private readonly int _texSt;
        private readonly int _emission;
        private readonly int _lightDir;
        private readonly int _lightColor;
        private readonly int _skyAmbient;
        private readonly int _groundAmbient;
        private readonly int _fogColor;
        private readonly int _fogRange;
        private readonly int _viewPos;
        private readonly int _lightVp;
        private readonly int _shadowTexel;
        private readonly int _shadowFade;

        public Variant(bool unlit, bool textured, int taps)
        {
            _taps = taps;
            var defines = $"#version 330\n#define UNLIT {(unlit ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}\n#define SHADOW_TAPS {taps}\n";
            _shader = Raylib.LoadShaderFromMemory(defines + VertexBody, defines + FragmentBody);
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
            if (taps > 0)
            {
                // The shadow map rides in the material's normal-map slot, which the library binds
                // to its own unit; its sampler must never share unit 0 with the colour texture.
                _shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(_shader, "shadowMap");
                Raylib.SetShaderValue(_shader, _shader.Locs[(int)ShaderLocationIndex.MapNormal], (int)MaterialMapIndex.Normal, ShaderUniformDataType.Int);
            }

            _texSt = Raylib.GetShaderLocation(_shader, "texST");
            _emission = Raylib.GetShaderLocation(_shader, "emission");
            _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
            _skyAmbient = Raylib.GetShaderLocation(_shader, "skyAmbient");
            _groundAmbient = Raylib.GetShaderLocation(_shader, "groundAmbient");
            _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
            _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
            _lightVp = Raylib.GetShaderLocation(_shader, "lightVP");
            _shadowTexel = Raylib.GetShaderLocation(_shader, "shadowTexel");
            _shadowFade = Raylib.GetShaderLocation(_shader, "shadowFade");
            var material = Raylib.LoadMaterialDefault();
            material.Shader = _shader;
            Material = material;
        }

        /// <summary>Shares its map array with every copy, so surface changes reach the draw calls.</summary>
        public Material Material { get; }

        public int Version { get; set; }

        public bool IsValid => _shader.Id != 0 && Raylib.IsShaderValid(_shader);

        public void Apply(in SceneValues scene, in ShadowValues shadow)
        {
            Set(_lightDir, scene.LightDir);
            Set(_lightColor, scene.LightColor);
            Set(_skyAmbient, scene.SkyAmbient);
            Set(_groundAmbient, scene.GroundAmbient);
            Set(_fogColor, scene.FogColor);
            Set(_viewPos, scene.ViewPos);
            if (_fogRange >= 0)
            {
                Raylib.SetShaderValue(_shader, _fogRange, scene.FogRange, ShaderUniformDataType.Vec2);
            }

            if (_taps > 0)
            {
                Raylib.SetShaderValue(_shader, _shadowFade, new Vector2(shadow.Distance * 0.75f, shadow.Distance), ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(_shader, _shadowTexel, shadow.Size > 0 ? 1f / shadow.Size : 0f, ShaderUniformDataType.Float);
                Raylib.SetShaderValueMatrix(_shader, _lightVp, shadow.LightViewProjection);
                Material.Maps[(int)MaterialMapIndex.Normal].Texture = new Texture2D { Id = shadow.DepthTexture, Width = shadow.Size, Height = shadow.Size, Mipmaps = 1 };
            }
        }

        public void SetSurface(Vector3 emission, Vector4 texSt)
        {
            Raylib.SetShaderValue(_shader, _emission, emission, ShaderUniformDataType.Vec3);
            if (_texSt >= 0)
            {
                Raylib.SetShaderValue(_shader, _texSt, texSt, ShaderUniformDataType.Vec4);
            }
        }

        public void Dispose()
        {
            // The shadow map's texture belongs to the shadow map: take it out of the material first.
            Material.Maps[(int)MaterialMapIndex.Normal].Texture = default;

            // Unloads our shader and the material's map array; the default texture stays.
            Raylib.UnloadMaterial(Material);
        }

        private void Set(int location, Vector3 value)
        {
            if (location >= 0)
            {
                Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);
            }
        }
    }
}
