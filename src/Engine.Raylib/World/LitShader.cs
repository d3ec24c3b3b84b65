/*
 * Compiles the GLSL program below and feeds the uniforms that raylib does not fill itself. Load
 * hands out an instance only when compiling worked, and the constructor then looks up the uniform
 * locations once. Values stay in the program until overwritten, so the renderer calls SetLight
 * once before its views and SetSurface before each mesh.
 */
using System.Numerics;
using Engine.Diagnostics;
using Raylib_cs;
using Color = Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.World;

/// <summary>
/// The shader of the world's meshes: the texture times the material's colour and the vertex colour, lit by the
/// sun and the ambient light, plus the material's emission. Opaque materials write an alpha of 1.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute names, mvp and matNormal here, and texture0 and colDiffuse below, are names
    /// raylib binds by itself; renamed, they would no longer be filled.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Faces turned away get a lambert of 0, so only ambient and emission remain. With the light
    /// 60° off the normal, lambert is 0.5: light 1 and ambient 0.2 give 0.7 of the base colour.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform float opaque;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float lambert = max(dot(normalize(fragNormal), toLight), 0.0);
            vec3 lit = base.rgb * (ambientColor + lightColor * lambert) + emission;
            finalColor = vec4(lit, mix(base.a, 1.0, opaque));
        }
        """;

    private readonly int _toLight;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _emission;
    private readonly int _opaque;

    private LitShader(Shader shader)
    {
        Shader = shader;
        _toLight = RL.GetShaderLocation(shader, "toLight");
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _ambientColor = RL.GetShaderLocation(shader, "ambientColor");
        _emission = RL.GetShaderLocation(shader, "emission");
        _opaque = RL.GetShaderLocation(shader, "opaque");
    }

    public Shader Shader { get; }

    /// <summary>Compiles the shader; null (logged) when the graphics driver refuses it.</summary>
    public static LitShader? Load()
    {
        var shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        // When compiling fails raylib can return its default shader, which passes as valid, so its
        // id is compared too.
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"{nameof(LitShader)}: the world shader did not compile; meshes are not drawn");
            return null;
        }
        return new LitShader(shader);
    }

    /// <summary>
    /// Takes the direction the light travels and negates it: (0, -1, 0) becomes (0, 1, 0), towards
    /// the light. It must have unit length, since the fragment shader normalizes only the normal.
    /// </summary>
    public void SetLight(Vector3 direction, Color light, Color ambient)
    {
        RL.SetShaderValue(Shader, _toLight, -direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _lightColor, new Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _ambientColor, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Color emission, bool opaque)
    {
        RL.SetShaderValue(Shader, _emission, new Vector3(emission.R, emission.G, emission.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _opaque, opaque ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The renderer's material holds this same shader, so nothing may be drawn with it afterwards.
    /// </summary>
    public void Dispose() => RL.UnloadShader(Shader);
}
