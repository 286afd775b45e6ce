/*
 * Compiles the 3D pass's shader and ties it to one raylib material. SetFrame supplies the light,
 * fog and view values shared by a whole frame, and SetSurface then supplies the tint, lighting
 * switch and texture before each draw. Uniforms keep their values until set again, so a draw
 * without its own SetSurface inherits the previous surface.
 */
using System.Numerics;
using Raylib_cs;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// The one shader of the 3D pass: vertex colour × tint (material colour or property-block override) ×
/// texture, lit by one directional light plus ambient light, with distance fog and alpha. Owns the raylib
/// shader and the material that carries it; valid until <see cref="Dispose"/>.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The attribute names and mvp, matModel and matNormal are names raylib looks up itself to bind
    /// mesh data and matrices; renaming one here breaks that binding.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 vWorld; out vec3 vNormal; out vec4 vColor; out vec2 vUV;
        void main() {
            vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vNormal = normalize(mat3(matNormal) * vertexNormal);
            vColor = vertexColor; vUV = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light direction points away from the light, hence the minus sign: a face turned 60° from
    /// the light gets half its colour. An unlit value of 1 skips lighting but not fog. Fog rises
    /// linearly between the two ends of fogRange: with 10 and 30, a point 20 away is half fog. The
    /// 0.001 floor prevents division by zero when the ends are equal. Fog leaves alpha unchanged.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 vWorld; in vec3 vNormal; in vec4 vColor; in vec2 vUV;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec4 tint; uniform float unlit;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 viewPos; uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, vUV) * vColor * colDiffuse * tint;
            float ndl = max(dot(normalize(vNormal), -lightDir), 0.0);
            vec3 lit = mix(base.rgb * (ambient + lightColor * ndl), base.rgb, unlit);
            float f = clamp((distance(viewPos, vWorld) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, f), base.a);
        }
        """;

    private readonly int _tint, _unlit, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange;
    private Material _material;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lit shader did not compile; OpenGL 3.3 is needed.");
        }

        // These strings must match the uniform names in FragmentSource. Locations stay fixed once
        // the program is linked, so one lookup is enough.
        _tint = Raylib.GetShaderLocation(Shader, "tint");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
        // Must be read before the first SetSurface, which overwrites this map's texture.
        WhiteTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public Shader Shader { get; }

    /// <summary>
    /// Returns a copy of the struct, but its Maps pointer is shared, so the copy also sees the
    /// texture that SetSurface assigns.
    /// </summary>
    public Material Material => _material;

    /// <summary>The material's own 1×1 white texture, bound when a surface has none.</summary>
    public Texture2D WhiteTexture { get; }

    /// <summary>
    /// Call before the frame's lit draws. The light direction may have any length except zero,
    /// since it is normalized here and a zero vector has no direction.
    /// </summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _lightDir, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets the per-draw values; the next DrawMesh uses them (it draws at once).</summary>
    public void SetSurface(Vector4 tint, bool unlit, Texture2D texture)
    {
        Raylib.SetShaderValue(Shader, _tint, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    public void Dispose()
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = WhiteTexture;
        Raylib.UnloadShader(Shader);
    }
}
