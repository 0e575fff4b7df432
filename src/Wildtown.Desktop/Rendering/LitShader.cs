/*
 * Builds one shader for instanced meshes and holds it in a material, so that uniforms and material
 * maps together describe the next draw. The constructor compiles the program and looks up its
 * uniform locations. After that SetScene, SetShadow and SetSurface write to those locations, and
 * each value stays in the program until it is overwritten. Whatever a draw depends on must
 * therefore be set before it, and the surface again whenever the look changes between draws.
 * Positions and directions are in GL space, with X mirrored.
 */
using System.Numerics;
using Raylib_cs;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// The sun, a sky-and-ground ambient, the sun's shadow and distance fog, for instanced meshes.
/// Light is worked out per vertex (on flat-shaded boxes that is the face's own light) so that a
/// pixel costs only its colour, at most one or four shadow look-ups and the fog.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The instance matrix already places the vertex in the world, so mvp must hold view and
    /// projection only. The sign factor turns the normal back outward for mirrored instances, whose
    /// determinant is negative. Ambient follows the normal's height: n.y of 1 takes the sky colour,
    /// -1 the ground colour and 0 an even mix. lightDir points from the sun to the scene, hence the
    /// minus. fragShadow goes from -1..1 to 0..1 with no divide by w, which holds only for an
    /// orthographic light matrix.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec4 texST;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragAmbient;
        out vec3 fragDirect;
        out vec3 fragShadow;
        out float fragSunward;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            // The cofactor matrix is the inverse transpose up to its determinant: three cross
            // products per vertex instead of an inverse, which a software renderer feels.
            mat3 m = mat3(instanceTransform);
            vec3 c0 = cross(m[1], m[2]);
            vec3 n = normalize(mat3(c0, cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal * sign(dot(m[0], c0)));
            fragAmbient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            fragSunward = max(dot(n, -lightDir), 0.0);
            fragDirect = lightColor * fragSunward;
            fragShadow = (lightVP * world).xyz * 0.5 + 0.5;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Unlit surfaces return early, so neither shadow nor fog touches them. Shadow look-ups are
    /// skipped for faces turned from the sun, beyond the fade distance or outside the map, and
    /// those pixels keep full sun. The depth bias runs from 0.0016 at grazing light to 0.0004
    /// head-on, so 0.001 halfway. Fog is linear: with a range of 50 to 150, a pixel at distance 100
    /// is half fog. The 0.001 floor prevents a division by zero when both ends are equal.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragAmbient;
        in vec3 fragDirect;
        in vec3 fragShadow;
        in float fragSunward;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform float textured;
        uniform float shadowTaps;
        uniform float shadowTexel;
        uniform vec2 shadowFade;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse;
            if (textured > 0.5) base *= texture(texture0, fragTexCoord);
            if (unlit > 0.5)
            {
                finalColor = vec4(base.rgb + emission, base.a);
                return;
            }

            float sun = 1.0;
            vec3 s = fragShadow;
            float d = length(fragPosition - viewPos);
            if (shadowTaps > 0.5 && fragSunward > 0.02 && d < shadowFade.y && all(greaterThan(s, vec3(0.0))) && all(lessThan(s, vec3(1.0))))
            {
                // Slope-scaled: a face the sun grazes needs more room than one it faces.
                s.z -= mix(0.0016, 0.0004, fragSunward);
                if (shadowTaps > 1.5)
                {
                    float o = shadowTexel;
                    sun = 0.25 * (texture(shadowMap, s + vec3(-o, -o, 0.0)) + texture(shadowMap, s + vec3(o, -o, 0.0))
                                + texture(shadowMap, s + vec3(-o, o, 0.0)) + texture(shadowMap, s + vec3(o, o, 0.0)));
                }
                else
                {
                    sun = texture(shadowMap, s);
                }

                // The shadows fade out before the end of the map instead of stopping at a line.
                sun = mix(sun, 1.0, smoothstep(shadowFade.x, shadowFade.y, d));
            }

            vec3 color = base.rgb * (fragAmbient + fragDirect * sun) + emission;
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// Uniform locations belong to this linked program. A name the program lacks gives -1, and GL
    /// ignores writes there, so a name changed here but not in the shader source leaves its setter
    /// without effect.
    /// </summary>
    private readonly int _texSt;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _textured;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _viewPos;
    private readonly int _lightVp;
    private readonly int _shadowTaps;
    private readonly int _shadowTexel;
    private readonly int _shadowFade;

    /// <summary>
    /// Needs a live GL context, since it compiles the shader and asks the driver for locations.
    /// </summary>
    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // Shader is a struct returned by copy, but Locs is a pointer, so this write reaches the
        // shared array. The instanced draw takes the location of its per-instance matrix from this
        // slot.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");

        // The shadow map rides in the material's normal-map slot, which the library binds to its own unit.
        Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(Shader, "shadowMap");

        // Its sampler must never share unit 0 with the colour texture, even while no map is bound.
        Raylib.SetShaderValue(Shader, Shader.Locs[(int)ShaderLocationIndex.MapNormal], (int)MaterialMapIndex.Normal, ShaderUniformDataType.Int);
        _texSt = Raylib.GetShaderLocation(Shader, "texST");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _textured = Raylib.GetShaderLocation(Shader, "textured");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _lightVp = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowTaps = Raylib.GetShaderLocation(Shader, "shadowTaps");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowFade = Raylib.GetShaderLocation(Shader, "shadowFade");
        // The shader is swapped in before the struct is stored, because the property hands out
        // copies and a later change would miss the stored one.
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    /// <summary>Shares its map array with every copy, so surface changes reach the draw calls.</summary>
    public Material Material { get; }

    public bool IsValid => Shader.Id != 0 && Raylib.IsShaderValid(Shader);

    public void SetScene(Vector3 lightDirGl, Vector3 lightColor, Vector3 skyAmbient, Vector3 groundAmbient, Vector3 fogColor, Vector2 fogRange, Vector3 viewPosGl)
    {
        // The shader uses the dot product with this vector as a cosine, so it needs unit length; a
        // zero vector would become NaN.
        Raylib.SetShaderValue(Shader, _lightDir, Vector3.Normalize(lightDirGl), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyAmbient, skyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, groundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosGl, ShaderUniformDataType.Vec3);
    }

    /// <summary>Turns the sun's shadow on with the shadow map's matrix and texture, or off (<paramref name="taps"/> 0).</summary>
    public void SetShadow(int taps, in Matrix4x4 lightViewProjection, uint depthTexture, int size, float distance)
    {
        // With a distance of 100, shadows are full up to 75, half strength at 87.5 and gone at
        // 100.
        Raylib.SetShaderValue(Shader, _shadowFade, new Vector2(distance * 0.75f, distance), ShaderUniformDataType.Vec2);
        // Sent as a float to match the uniform's type. The shader compares with 0.5 and 1.5: 0 is
        // off, 1 takes one look-up, 2 or more take four.
        Raylib.SetShaderValue(Shader, _shadowTaps, (float)taps, ShaderUniformDataType.Float);
        // One texel in map coordinates, the offset of the four taps; a size of 0 gives 0 instead
        // of dividing by zero.
        Raylib.SetShaderValue(Shader, _shadowTexel, size > 0 ? 1f / size : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, _lightVp, lightViewProjection);
        Material.Maps[(int)MaterialMapIndex.Normal].Texture = new Texture2D { Id = taps > 0 ? depthTexture : 0, Width = size, Height = size, Mipmaps = 1 };
    }

    public void SetSurface(Color color, Vector3 emission, bool unlit, Texture2D texture, bool textured, Vector4 texSt)
    {
        // The library uploads this colour as colDiffuse when it draws, so it needs no location of
        // its own.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _textured, textured ? 1f : 0f, ShaderUniformDataType.Float);
        // Scale in XY, offset in ZW: (2, 2, 0.5, 0) takes a U of 0.25 to 1.
        Raylib.SetShaderValue(Shader, _texSt, texSt, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// The shader is freed through the material, so unloading it separately as well would release
    /// it twice.
    /// </summary>
    public void Dispose()
    {
        // The shadow map's texture belongs to the shadow map: take it out of the material first.
        Material.Maps[(int)MaterialMapIndex.Normal].Texture = default;

        // Unloads our shader and the material's map array; the default texture stays.
        Raylib.UnloadMaterial(Material);
    }
}
