using System.Numerics;
using Raylib_cs;

namespace Vantor.Engine;

/// <summary>
/// The lit material of every mesh: vertex colours times the tint, lit by a directional sun and a sky/ground
/// hemisphere, with a small Blinn-Phong highlight and linear distance fog (GLSL 330).
/// </summary>
internal sealed class LitShader
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 sunToward;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec2 specular;   // strength, shininess
        uniform vec4 fogColor;   // rgb, and a = 1 when fog is on
        uniform vec2 fogRange;   // start, end in metres
        uniform float unlit;     // 1 draws the colour as it is
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec4 base = fragColor * colDiffuse;
            float ndl = max(dot(n, sunToward), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 toEye = cameraPosition - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 h = normalize(sunToward + v);
            float highlight = ndl > 0.0 ? pow(max(dot(n, h), 0.0), specular.y) * specular.x : 0.0;
            vec3 color = unlit > 0.5 ? base.rgb : base.rgb * (ambient + sunColor * ndl) + sunColor * highlight;
            float fog = fogColor.a * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor.rgb, fog), base.a);
        }
        """;

    public Shader Shader;
    public Material Material;
    int _sunToward, _sunColor, _ambientSky, _ambientGround, _cameraPosition, _specular, _fogColor, _fogRange, _unlit;
    float _unlitSet = -1;

    public unsafe void Load()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error("The lit shader did not compile; meshes draw unlit.");
        _sunToward = Raylib.GetShaderLocation(Shader, "sunToward");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _specular = Raylib.GetShaderLocation(Shader, "specular");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    /// <summary>Sets the per-frame uniforms: lights, fog and the eye.</summary>
    public void SetFrame(RenderSettings s, Vector3 eye)
    {
        Set(_sunToward, s.TowardSun);
        Set(_sunColor, Rgb(s.SunColor) * MathF.Max(0f, s.SunIntensity));
        Set(_ambientSky, Rgb(s.AmbientSky));
        Set(_ambientGround, Rgb(s.AmbientGround));
        Set(_cameraPosition, eye);
        Set(_specular, new Vector2(MathF.Max(0f, s.Specular), Math.Clamp(s.Shininess, 1f, 512f)));
        Set(_fogColor, new Vector4(Rgb(s.FogColor), s.FogEnabled ? 1f : 0f));
        Set(_fogRange, new Vector2(s.FogStart, s.FogEnd));
    }

    /// <summary>Sets whether the next meshes are drawn without light (sent only when it changes).</summary>
    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == _unlitSet || _unlit < 0) return;
        _unlitSet = v;
        Raylib.SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Float);
    }

    public unsafe void SetTint(Color tint) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(tint);

    void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
