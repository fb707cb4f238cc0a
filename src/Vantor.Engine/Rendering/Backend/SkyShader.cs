using System.Numerics;
using Raylib_cs;

namespace Vantor.Engine;

/// <summary>
/// The sky behind everything: a full-screen pass at the far plane that shades each pixel by the height of its view
/// direction, from the ground colour below the horizon to the top colour overhead, with a sun disc and glow. Drawn
/// after the opaque meshes with the depth test on, it shades only the pixels they left uncovered.
/// </summary>
internal sealed class SkyShader
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 screen;     // the rectangle's corners come in screen units, y down
        void main()
        {
            vec2 ndc = vec2(vertexPosition.x / screen.x * 2.0 - 1.0, 1.0 - vertexPosition.y / screen.y * 2.0);
            gl_Position = vec4(ndc, 1.0, 1.0);  // depth 1: behind everything drawn
        }
        """;

    const string FragmentSource = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 lens;        // tan(fov/2) * aspect, tan(fov/2)
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunToward;
        uniform vec4 sunColor;    // rgb, and a = 1 to draw the disc
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * lens.x * camRight + ndc.y * lens.y * camUp);
            float y = dir.y;
            vec3 color = y >= 0.0
                ? mix(skyHorizon, skyTop, 1.0 - pow(1.0 - y, 3.0))
                : mix(skyHorizon, skyGround, smoothstep(0.0, 0.15, -y));
            float s = max(dot(dir, sunToward), 0.0);
            color += sunColor.a * sunColor.rgb * (smoothstep(0.9994, 0.9997, s) * 1.5 + pow(s, 16.0) * 0.22);
            finalColor = vec4(color, 1.0);
        }
        """;

    Shader _shader;
    int _resolution, _screen, _right, _up, _forward, _lens, _top, _horizon, _ground, _sun, _sunColor;

    public void Load()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error("The sky shader did not compile; the sky is a flat gradient.");
        _resolution = Raylib.GetShaderLocation(_shader, "resolution");
        _screen = Raylib.GetShaderLocation(_shader, "screen");
        _right = Raylib.GetShaderLocation(_shader, "camRight");
        _up = Raylib.GetShaderLocation(_shader, "camUp");
        _forward = Raylib.GetShaderLocation(_shader, "camForward");
        _lens = Raylib.GetShaderLocation(_shader, "lens");
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _ground = Raylib.GetShaderLocation(_shader, "skyGround");
        _sun = Raylib.GetShaderLocation(_shader, "sunToward");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
    }

    /// <summary>True when the shader works; without it the sky is a gradient drawn before everything (<see cref="DrawFallback"/>).</summary>
    public bool Ready => _resolution >= 0;

    /// <summary>A plain vertical gradient, which still reads as sky.</summary>
    public static void DrawFallback(RenderSettings s, int width, int height) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibConvert.ToRaylib(s.SkyTop), RaylibConvert.ToRaylib(s.SkyHorizon));

    /// <summary>Shades the pixels still at the far plane; call it inside the 3D pass, after the opaque meshes.</summary>
    public void Draw(Camera camera, RenderSettings s, int width, int height)
    {
        var rotation = camera.Transform.Rotation;
        float tanHalf = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathEx.Deg2Rad * 0.5f);
        float aspect = height > 0 ? width / (float)height : 16f / 9f;
        Set(_resolution, new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        Set(_screen, new Vector2(Math.Max(1, width), Math.Max(1, height)));
        Set(_right, Vector3.Transform(Vector3.UnitX, rotation));
        Set(_up, Vector3.Transform(Vector3.UnitY, rotation));
        Set(_forward, Vector3.Transform(Vector3.UnitZ, rotation));
        Set(_lens, new Vector2(tanHalf * aspect, tanHalf));
        Set(_top, Rgb(s.SkyTop));
        Set(_horizon, Rgb(s.SkyHorizon));
        Set(_ground, Rgb(s.SkyGround));
        Set(_sun, s.TowardSun);
        Set(_sunColor, new Vector4(Rgb(s.SunColor), s.SunDisc ? 1f : 0f));
        Rlgl.DrawRenderBatchActive();
        // Tested against the depth the meshes left (far everywhere they did not draw), written nowhere, from either side.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec2); }
    void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3); }
    void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec4); }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
