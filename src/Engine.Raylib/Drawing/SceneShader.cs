using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// The one shader every mesh, particle and sprite draws with: texture × colour × vertex colour × instance
/// tint, lit by one directional light plus ambient (unless unlit), plus emission, then fog by distance.
/// </summary>
/// <remarks>
/// Drawn only through <c>DrawMeshInstanced</c>. Each instance matrix carries its tint in the row that is
/// (0, 0, 0, 1) for any affine transform; the vertex shader reads the tint from there and puts the row back.
/// </remarks>
internal sealed class SceneShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texTransform;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragWorldPos = world.xyz;
            fragNormal = transpose(inverse(mat3(model))) * vertexNormal;
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor * tint;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform float doubleSided;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * baseColor * fragColor;
            vec3 rgb = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (doubleSided > 0.5 && dot(n, cameraPos - fragWorldPos) < 0.0) n = -n;
                float diffuse = max(dot(n, toLight), 0.0);
                rgb *= ambient + lightColor * diffuse;
            }
            rgb += emission;
            float d = length(fragWorldPos - cameraPos);
            float f = fogParams.w < 0.5
                ? clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0)
                : 1.0 - exp(-fogParams.z * d);
            rgb = mix(rgb, fogColor.rgb, f * fogColor.a);
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int baseColor;
    private readonly int emission;
    private readonly int unlit;
    private readonly int doubleSided;
    private readonly int texTransform;
    private readonly int toLight;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int cameraPos;
    private readonly int fogColor;
    private readonly int fogParams;

    public unsafe SceneShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = RL.IsShaderValid(Shader);
        if (!IsValid)
        {
            return;
        }
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        baseColor = RL.GetShaderLocation(Shader, "baseColor");
        emission = RL.GetShaderLocation(Shader, "emission");
        unlit = RL.GetShaderLocation(Shader, "unlit");
        doubleSided = RL.GetShaderLocation(Shader, "doubleSided");
        texTransform = RL.GetShaderLocation(Shader, "texTransform");
        toLight = RL.GetShaderLocation(Shader, "toLight");
        lightColor = RL.GetShaderLocation(Shader, "lightColor");
        ambient = RL.GetShaderLocation(Shader, "ambient");
        cameraPos = RL.GetShaderLocation(Shader, "cameraPos");
        fogColor = RL.GetShaderLocation(Shader, "fogColor");
        fogParams = RL.GetShaderLocation(Shader, "fogParams");
    }

    public Shader Shader { get; }

    /// <summary>False when the GL driver refused the shader; the renderer then falls back to Raylib's default shader.</summary>
    public bool IsValid { get; }

    /// <summary>Light, fog and camera for the whole frame.</summary>
    public void SetFrame(Tallyhop.Engine.Rendering.RenderSettings settings, Vector3 camera)
    {
        if (!IsValid)
        {
            return;
        }
        var light = settings.LightColor;
        var dir = settings.LightDirection;
        var toward = dir.LengthSquared() > 1e-12f ? -Vector3.Normalize(dir) : Vector3.UnitY;
        var amb = settings.AmbientColor;
        var fog = settings.FogColor;
        Set(toLight, toward);
        Set(lightColor, new Vector3(light.R, light.G, light.B));
        Set(ambient, new Vector3(amb.R, amb.G, amb.B));
        Set(cameraPos, camera);
        Set(fogColor, new Vector4(fog.R, fog.G, fog.B, settings.FogEnabled ? 1f : 0f));
        Set(fogParams, new Vector4(settings.FogStart, settings.FogEnd, settings.FogDensity,
            settings.FogMode == Tallyhop.Engine.Rendering.FogMode.Linear ? 0f : 1f));
    }

    /// <summary>The surface settings of one draw.</summary>
    public void SetSurface(Color color, Color glow, bool isUnlit, bool isDoubleSided, Vector2 uvScale, Vector2 uvOffset)
    {
        if (!IsValid)
        {
            return;
        }
        Set(baseColor, new Vector4(color.R, color.G, color.B, color.A));
        Set(emission, new Vector3(glow.R, glow.G, glow.B));
        Set(unlit, isUnlit ? 1f : 0f);
        Set(doubleSided, isDoubleSided ? 1f : 0f);
        Set(texTransform, new Vector4(uvScale, uvOffset.X, uvOffset.Y));
    }

    private void Set(int location, float value) => RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    private void Set(int location, Vector3 value) => RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private void Set(int location, Vector4 value) => RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        if (IsValid)
        {
            RL.UnloadShader(Shader);
        }
    }
}
