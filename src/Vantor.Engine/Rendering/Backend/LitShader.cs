/*
 * Builds the GLSL programs that light meshes and feeds them their uniforms. Load compiles both and
 * needs an open window; after that SetFrame sends the values shared by a whole frame, and SetMesh
 * those of the mesh about to be drawn with that Program's Material. Both programs contain the same
 * Lighting text, so a change to it reaches both. Uniform values stay in a program between draws,
 * which lets SetMesh remember what it sent last and skip some of the sends.
 */
using System.Numerics;
using Raylib_cs;

namespace Vantor.Engine;

/// <summary>
/// The lit materials of every mesh: vertex colours times the tint, lit by a directional sun and a sky/ground
/// hemisphere, with a small Blinn-Phong highlight and linear distance fog (GLSL 330). Two programs: lit per pixel
/// (which also draws a mesh's <see cref="MeshPattern"/>), and lit per vertex, which does the same sums at the
/// corners and leaves each pixel one blend: a third of the cost on a software renderer, and the same picture for
/// flat faces, whose normal does not change across them.
/// </summary>
internal sealed class LitShader
{
    /// <summary>
    /// Pasted in after a program's own declarations, so it has no #version line. Raw strings end
    /// without a newline, so the text before it must not end in a // comment or a directive. In
    /// shade, n.y of 1 takes the sky colour, -1 the ground colour and 0 an even mix; the ndl test
    /// keeps highlights off faces turned from the sun. In fogAt, a range of 10 to 50 at distance 30
    /// gives (30 - 10) / 40 = 0.5, and the 1e-3 floor prevents a division by zero when both ends
    /// are equal.
    /// </summary>
    const string Lighting = """
        uniform vec3 sunToward;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec2 specular;   // strength, shininess
        uniform vec4 fogColor;   // rgb, and a = 1 when fog is on
        uniform vec2 fogRange;   // start, end in metres
        uniform float unlit;     // 1 draws the colour as it is
        vec3 shade(vec3 n, vec3 base, vec3 v)
        {
            if (unlit > 0.5) return base;
            float ndl = max(dot(n, sunToward), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 h = normalize(sunToward + v);
            float highlight = ndl > 0.0 ? pow(max(dot(n, h), 0.0), specular.y) * specular.x : 0.0;
            return base * (ambient + sunColor * ndl) + sunColor * highlight;
        }
        float fogAt(float dist) { return fogColor.a * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0); }
        """;

    /// <summary>
    /// The attribute and matrix names are the ones Raylib looks up by itself when loading a shader,
    /// so renaming them breaks the link. fragLocal stays in the mesh's own space, where the checker
    /// lines are given, so the pattern moves with the mesh. The w of 0 on the normal leaves out
    /// translation.
    /// </summary>
    const string PixelVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragLocal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLocal = vertexPosition;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// parity repeats the sums of PatternTexture.Parity, so the two must change together. The clamp
    /// lets points outside the grid use the end buckets. The parities of x and z add up to 0, 1 or
    /// 2: only 1 takes checkerB, so a cell odd along both axes (1 + 1 = 2) gets checkerA again. The
    /// normal is normalised anew because interpolation between corners shortens it.
    /// </summary>
    const string PixelFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragLocal;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform sampler2D checkerLines; // see PatternTexture: per bucket, the line inside it and the parity before it
        uniform vec4 checkerGrid;       // first line along x, z; bucket width along x, z (the mesh's space)
        uniform vec2 checkerBuckets;    // buckets along x, z
        uniform vec4 checkerA;          // rgb, and a = 1 to draw the pattern
        uniform vec3 checkerB;
        float parity(float v, float start, float width, float count, int row)
        {
            float b = clamp(floor((v - start) / width), 0.0, count - 1.0);
            vec2 t = texelFetch(checkerLines, ivec2(int(b), row), 0).rg;
            return v >= t.r ? 1.0 - t.g : t.g;
        }
        out vec4 finalColor;
        """ + Lighting + """
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec4 base = fragColor * colDiffuse;
            if (checkerA.a > 0.5)
            {
                float odd = parity(fragLocal.x, checkerGrid.x, checkerGrid.z, checkerBuckets.x, 0)
                          + parity(fragLocal.z, checkerGrid.y, checkerGrid.w, checkerBuckets.y, 1);
                base.rgb *= odd == 1.0 ? checkerB : checkerA.rgb;
            }
            vec3 toEye = cameraPosition - fragPosition;
            float dist = length(toEye);
            vec3 color = shade(n, base.rgb, toEye / max(dist, 1e-4));
            finalColor = vec4(mix(color, fogColor.rgb, fogAt(dist)), base.a);
        }
        """;

    /// <summary>
    /// Has none of the checker uniforms, so SetMesh finds no location for them and this program
    /// draws no pattern. Fog is blended into the colour only; alpha passes through untouched.
    /// </summary>
    const string VertexVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec4 frontColor;
        out vec4 backColor;
        """ + Lighting + """
        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = vertexColor * colDiffuse;
            vec3 toEye = cameraPosition - p;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            float fog = fogAt(dist);
            // Both sides, as the per-pixel program turns the normal for a face seen from behind.
            frontColor = vec4(mix(shade(n, base.rgb, v), fogColor.rgb, fog), base.a);
            backColor = vec4(mix(shade(-n, base.rgb, v), fogColor.rgb, fog), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// gl_FrontFacing exists only in the fragment stage, so the choice between the two sides has to
    /// wait until here.
    /// </summary>
    const string VertexFragment = """
        #version 330
        in vec4 frontColor;
        in vec4 backColor;
        out vec4 finalColor;
        void main() { finalColor = gl_FrontFacing ? frontColor : backColor; }
        """;

    /// <summary>One compiled program and the material that draws with it.</summary>
    internal sealed class Program
    {
        public Shader Shader;
        public Material Material;
        /// <summary>
        /// Uniform locations, filled by Load. Raylib returns -1 for a name the program lacks, and
        /// Set skips negative ones.
        /// </summary>
        int _sunToward, _sunColor, _ambientSky, _ambientGround, _cameraPosition, _specular, _fogColor, _fogRange, _unlit = -1;
        /// <summary>
        /// Last value sent for unlit; -1 matches neither 0 nor 1, so the first SetMesh sends it.
        /// </summary>
        float _unlitSet = -1;
        int _checkerGrid = -1, _checkerBuckets = -1, _checkerA = -1, _checkerB = -1;
        /// <summary>
        /// True while the program still holds a checkerA that switches the pattern on.
        /// </summary>
        bool _checkerOn;

        public unsafe void Load(string vertex, string fragment, string name)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            // When compiling fails Raylib hands back its default shader, which counts as valid,
            // hence the comparison of ids.
            if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
                Log.Error($"The {name} shader did not compile; meshes draw unlit.");
            _sunToward = Raylib.GetShaderLocation(Shader, "sunToward");
            _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
            _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
            _cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
            _specular = Raylib.GetShaderLocation(Shader, "specular");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            _unlit = Raylib.GetShaderLocation(Shader, "unlit");
            _checkerGrid = Raylib.GetShaderLocation(Shader, "checkerGrid");
            _checkerBuckets = Raylib.GetShaderLocation(Shader, "checkerBuckets");
            _checkerA = Raylib.GetShaderLocation(Shader, "checkerA");
            _checkerB = Raylib.GetShaderLocation(Shader, "checkerB");
            // The pattern's texture rides in a material slot the lit materials do not otherwise use, so DrawMesh binds it.
            int lines = Raylib.GetShaderLocation(Shader, "checkerLines");
            // SetMesh puts the texture into the Metalness map, which has to match this slot.
            if (lines >= 0) Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = lines;
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }

        public void SetFrame(RenderSettings s, Vector3 eye)
        {
            // shade uses this vector without normalising it, so its length scales the sunlight.
            Set(_sunToward, s.TowardSun);
            Set(_sunColor, Rgb(s.SunColor) * MathF.Max(0f, s.SunIntensity));
            Set(_ambientSky, Rgb(s.AmbientSky));
            Set(_ambientGround, Rgb(s.AmbientGround));
            Set(_cameraPosition, eye);
            // A shininess of at least 1 keeps pow away from an exponent of 0, which GLSL leaves
            // undefined for a base of 0.
            Set(_specular, new Vector2(MathF.Max(0f, s.Specular), Math.Clamp(s.Shininess, 1f, 512f)));
            Set(_fogColor, new Vector4(Rgb(s.FogColor), s.FogEnabled ? 1f : 0f));
            Set(_fogRange, new Vector2(s.FogStart, s.FogEnd));
        }

        /// <summary>Sets the tint, the pattern and whether light falls on the next mesh drawn (only what changed is sent).</summary>
        public unsafe void SetMesh(Color tint, MeshPattern? pattern, bool unlit)
        {
            // Raylib passes this colour on as colDiffuse when the mesh is drawn, so it only counts
            // for draws using this Material.
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(tint);
            float u = unlit ? 1f : 0f;
            if (u != _unlitSet && _unlit >= 0)
            {
                _unlitSet = u;
                Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
            }
            if (_checkerA < 0) return;
            // Get uploads the texture on first use and returns null for unusable lines; such a
            // mesh then takes the branch below and draws plain.
            if (pattern is MeshPattern.Checker c && PatternTexture.Get(c) is { } texture)
            {
                Material.Maps[(int)MaterialMapIndex.Metalness].Texture = texture.Texture;
                Set(_checkerGrid, texture.Grid);
                Set(_checkerBuckets, texture.Buckets);
                Set(_checkerA, new Vector4(Rgb(c.A), 1f));
                Set(_checkerB, Rgb(c.B));
                _checkerOn = true;
            }
            else if (_checkerOn)
            {
                // An alpha of 0 is enough: the shader reads the other checker values only when it
                // is above 0.5.
                Set(_checkerA, Vector4.Zero);
                _checkerOn = false;
            }
        }

        /// <summary>
        /// The overload picks the uniform type, so the vector's size must match the GLSL
        /// declaration.
        /// </summary>
        void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
        void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
        void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }
    }

    /// <summary>Lit per pixel; draws patterns.</summary>
    public readonly Program PerPixel = new();
    /// <summary>Lit at the corners; each pixel only blends.</summary>
    public readonly Program PerVertex = new();

    public void Load()
    {
        PerPixel.Load(PixelVertex, PixelFragment, "per-pixel lit");
        PerVertex.Load(VertexVertex, VertexFragment, "per-vertex lit");
    }

    /// <summary>Sets the per-frame uniforms of both programs: lights, fog and the eye.</summary>
    public void SetFrame(RenderSettings s, Vector3 eye)
    {
        // Uniforms belong to one program, so each needs its own copy to look alike within a frame.
        PerPixel.SetFrame(s, eye);
        PerVertex.SetFrame(s, eye);
    }

    /// <summary>
    /// Drops alpha; the fourth component of fogColor and checkerA is an on/off switch, not opacity.
    /// </summary>
    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
