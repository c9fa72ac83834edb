using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// One compiled case of the scene shader: lit or unlit, double-sided or not, textured or not, and no,
/// linear or exponential fog, fixed with <c>#define</c>s so that the program holds only the code its case runs.
/// </summary>
internal sealed class ShaderVariant : IDisposable
{
    /// <summary>Keys run 0 to Count − 1: lit (1), double-sided (2), textured (4), fog × 8; then <see cref="General"/>.</summary>
    public const int Count = 25;

    /// <summary>The one program that decides every case from uniforms (unlit, doubleSided, fogParams.w, fogColor.a, a white texture).</summary>
    public const int General = 24;

    private const string GeneralVertex = """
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

    private const string GeneralFragment = """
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

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texTransform;
        #if NEEDS_POSITION
        out vec3 fragWorldPos;
        #endif
        #if LIT
        out vec3 fragNormal;
        #endif
        #if TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
        #if NEEDS_POSITION
            fragWorldPos = world.xyz;
        #endif
        #if LIT
            fragNormal = transpose(inverse(mat3(model))) * vertexNormal;
        #endif
        #if TEXTURED
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
        #endif
            fragColor = vertexColor * tint;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentBody = """
        #if NEEDS_POSITION
        in vec3 fragWorldPos;
        #endif
        #if LIT
        in vec3 fragNormal;
        #endif
        #if TEXTURED
        in vec2 fragTexCoord;
        #endif
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        void main()
        {
        #if TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * baseColor * fragColor;
        #else
            vec4 base = baseColor * fragColor;
        #endif
            vec3 rgb = base.rgb;
        #if LIT
            vec3 n = normalize(fragNormal);
        #if DOUBLE_SIDED
            if (dot(n, cameraPos - fragWorldPos) < 0.0) n = -n;
        #endif
            float diffuse = max(dot(n, toLight), 0.0);
            rgb *= ambient + lightColor * diffuse;
        #endif
            rgb += emission;
        #if FOG == 1
            float d = length(fragWorldPos - cameraPos);
            float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            rgb = mix(rgb, fogColor.rgb, f * fogColor.a);
        #elif FOG == 2
            float d = length(fragWorldPos - cameraPos);
            float f = 1.0 - exp(-fogParams.z * d);
            rgb = mix(rgb, fogColor.rgb, f * fogColor.a);
        #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int baseColor;
    private readonly int emission;
    private readonly int texTransform;
    private readonly int toLight;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int cameraPos;
    private readonly int fogColor;
    private readonly int fogParams;
    private readonly int unlit;
    private readonly int doubleSided;

    private unsafe ShaderVariant(Shader shader)
    {
        Shader = shader;
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        baseColor = RL.GetShaderLocation(Shader, "baseColor");
        emission = RL.GetShaderLocation(Shader, "emission");
        texTransform = RL.GetShaderLocation(Shader, "texTransform");
        toLight = RL.GetShaderLocation(Shader, "toLight");
        lightColor = RL.GetShaderLocation(Shader, "lightColor");
        ambient = RL.GetShaderLocation(Shader, "ambient");
        cameraPos = RL.GetShaderLocation(Shader, "cameraPos");
        fogColor = RL.GetShaderLocation(Shader, "fogColor");
        fogParams = RL.GetShaderLocation(Shader, "fogParams");
        unlit = RL.GetShaderLocation(Shader, "unlit");
        doubleSided = RL.GetShaderLocation(Shader, "doubleSided");
    }

    public Shader Shader { get; }

    /// <summary>The frame whose light, fog and camera this program holds.</summary>
    public int Frame { get; set; } = -1;

    public static int Key(bool lit, bool doubleSided, bool textured, int fog) =>
        (lit ? 1 : 0) | (doubleSided ? 2 : 0) | (textured ? 4 : 0) | (Math.Clamp(fog, 0, 2) * 8);

    public static string Describe(int key) => key == General ? "general" :
        $"{((key & 1) != 0 ? "lit" : "unlit")}, {((key & 2) != 0 ? "double-sided" : "one-sided")}, {((key & 4) != 0 ? "textured" : "untextured")}, fog {(key / 8) switch { 0 => "off", 1 => "linear", _ => "exponential" }}";

    /// <summary>The shader sources of one case (<c>#define</c>s after the version line).</summary>
    public static (string Vertex, string Fragment) Sources(int key)
    {
        if (key == General)
        {
            return (GeneralVertex, GeneralFragment);
        }
        var lit = (key & 1) != 0;
        var doubleSided = (key & 2) != 0;
        var fog = key / 8;
        var defines = $"""
            #version 330
            #define LIT {(lit ? 1 : 0)}
            #define DOUBLE_SIDED {(doubleSided ? 1 : 0)}
            #define TEXTURED {((key & 4) != 0 ? 1 : 0)}
            #define FOG {fog}
            #define NEEDS_POSITION {((fog != 0 || (lit && doubleSided)) ? 1 : 0)}

            """;
        return (defines + VertexBody, defines + FragmentBody);
    }

    /// <summary>Compiles one case; null when the driver refuses it.</summary>
    public static ShaderVariant? Load(int key)
    {
        var (vertex, fragment) = Sources(key);
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        return RL.IsShaderValid(shader) ? new ShaderVariant(shader) : null;
    }

    public void SetFrame(Vector3 towardLight, Vector3 light, Vector3 ambientLight, Vector3 camera, Vector4 fog, Vector4 fogShape)
    {
        Set(toLight, towardLight);
        Set(lightColor, light);
        Set(ambient, ambientLight);
        Set(cameraPos, camera);
        Set(fogColor, fog);
        Set(fogParams, fogShape);
    }

    /// <summary>The surface of one draw; the case flags matter to the general program only.</summary>
    public void SetSurface(Color color, Color glow, Vector2 uvScale, Vector2 uvOffset, bool isUnlit, bool isDoubleSided)
    {
        Set(unlit, isUnlit ? 1f : 0f);
        Set(doubleSided, isDoubleSided ? 1f : 0f);
        Set(baseColor, new Vector4(color.R, color.G, color.B, color.A));
        Set(emission, new Vector3(glow.R, glow.G, glow.B));
        Set(texTransform, new Vector4(uvScale, uvOffset.X, uvOffset.Y));
    }

    // A uniform the variant does not use has no location; skip the call rather than hand GL a −1.
    private void Set(int location, float value)
    {
        if (location >= 0)
        {
            RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        }
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    private void Set(int location, Vector4 value)
    {
        if (location >= 0)
        {
            RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
        }
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
