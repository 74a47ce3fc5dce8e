using System.Numerics;
using Raylib_cs;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// One directional light plus a sky/ground ambient, so that flat-coloured primitives read as solid shapes.
/// </summary>
public sealed class LitShader : IDisposable
{
    // Vertices arrive in world space with their colour (see MeshBatch), so only the camera's matrix is needed.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 lit = fragColor.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(lit, fragColor.a);
        }
        """;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int skyColorLoc;
    private readonly int groundColorLoc;

    /// <summary>Compiles the shader; needs an open window.</summary>
    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        skyColorLoc = Raylib.GetShaderLocation(Shader, "skyColor");
        groundColorLoc = Raylib.GetShaderLocation(Shader, "groundColor");
        MvpLocation = Raylib.GetShaderLocation(Shader, "mvp");
        // Sun from above, behind the viewer's right shoulder (engine space), slightly warm.
        SetLight(Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f)), new Vector3(0.78f, 0.75f, 0.7f));
        SetAmbient(new Vector3(0.42f, 0.45f, 0.52f), new Vector3(0.22f, 0.2f, 0.2f));
    }

    /// <summary>The compiled shader.</summary>
    public Shader Shader { get; }

    /// <summary>Location of the view-projection matrix.</summary>
    public int MvpLocation { get; }

    /// <summary>Sets the direction the light travels (engine space) and its colour.</summary>
    public void SetLight(Vector3 engineDirection, Vector3 color)
    {
        Vector3 dir = Vector3.Normalize(CoordinateSpace.ToRaylib(engineDirection));
        Raylib.SetShaderValue(Shader, lightDirectionLoc, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the ambient light coming from above and from below.</summary>
    public void SetAmbient(Vector3 sky, Vector3 ground)
    {
        Raylib.SetShaderValue(Shader, skyColorLoc, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundColorLoc, ground, ShaderUniformDataType.Vec3);
    }

    /// <inheritdoc/>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
