/*
 * Builds one GL program from two GLSL sources that share a set of preprocessor switches, then
 * keeps its uniforms current. The constructor compiles the program and looks up its uniform
 * locations, which SetScene and SetSurface later write through. LitShaderSet creates an instance
 * per feature set, calls SetScene when SceneStamp lags behind its own scene counter, and disposes
 * them together. SetSurface can run before each draw, because it remembers the last strengths and
 * uploads only differences.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The mesh shader: texture × material colour × vertex colour, one directional light with a
/// soft highlight, sky/ground ambient and linear fog, all in engine world space. It is compiled for one
/// set of <see cref="LitFeatures"/>: a part a draw does not use (a white texture, white vertex colours,
/// the light of an unlit surface) is left out rather than computed to no effect.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Has no version line of its own; Defines supplies it. The attribute and matrix names are the
    /// ones raylib looks up when it loads a shader, so renaming one here would leave it unfed.
    /// Normals are transformed with w = 0, so a matrix's translation cannot shift them.
    /// </summary>
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        #ifdef COLORED
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #ifdef COLORED
            fragColor = vertexColor;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// sunDirection points the way the light travels and is used unnormalised, so it must arrive
    /// with unit length. The ambient factor runs from 0.6 on a surface facing straight down to 1.0
    /// on one facing up. The highlight is gated on ndl, since the half vector can still line up
    /// with a normal turned away from the sun. Fog never exceeds fogColor.a and leaves the
    /// surface's alpha alone.
    /// </summary>
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef COLORED
        in vec4 fragColor;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float specular;
        uniform float rim;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse;
        #ifdef TEXTURED
            albedo *= texture(texture0, fragTexCoord);
        #endif
        #ifdef COLORED
            albedo *= fragColor;
        #endif
            vec3 toEye = viewPosition - fragPosition;
            float dist = length(toEye);
        #ifdef UNLIT
            vec3 rgb = albedo.rgb;
        #else
            vec3 n = normalize(fragNormal);
            vec3 l = -sunDirection;
            float ndl = dot(n, l);
            float diffuse = max(ndl, 0.0);
            vec3 v = toEye / dist;
            vec3 h = normalize(l + v);
            // The 24th power by squaring: a software rasteriser's pow costs a log and an exp per pixel.
            float s1 = max(dot(n, h), 0.0);
            float s2 = s1 * s1;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float highlight = ndl > 0.0 ? s8 * s8 * s8 * specular : 0.0;
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            // The rim brightens the surface where it turns away from the eye: the figure's outline.
            float edge = 1.0 - max(dot(n, v), 0.0);
            vec3 rgb = albedo.rgb * (ambient + sunColor * diffuse) + sunColor * highlight + vec3(edge * edge * edge * rim);
        #endif
        #ifdef FOGLESS
            finalColor = vec4(rgb, albedo.a);
        #else
            float fog = fogColor.a * clamp((dist - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor.rgb, fog), albedo.a);
        #endif
        }
        """;

    /// <summary>
    /// A location is -1 when the compiled program does not use that uniform.
    /// </summary>
    private readonly int _sunDirection, _sunColor, _ambient, _viewPosition, _fogColor, _fogRange, _specular, _rim;
    /// <summary>
    /// -1 stands for nothing sent yet, so a first strength of 0 still counts as a change.
    /// </summary>
    private float _lastSpecular = -1f, _lastRim = -1f;

    /// <summary>
    /// Owned by this object: the handle must not be drawn with after Dispose.
    /// </summary>
    public Shader Shader { get; }
    public LitFeatures Features { get; }
    /// <summary>Which scene's uniforms the program holds (see <see cref="LitShaderSet"/>).</summary>
    internal int SceneStamp { get; set; } = -1;

    /// <summary>The shader with every feature but <see cref="LitFeatures.Unlit"/> (textured, vertex colours, lit).</summary>
    public LitShader() : this(LitFeatures.Textured | LitFeatures.Colored) { }

    /// <summary>
    /// Needs an open raylib window, as compiling takes a live GL context.
    /// </summary>
    public LitShader(LitFeatures features)
    {
        Features = features;
        var defines = Defines(features);
        // Both stages get the same switches: with TEXTURED in the fragment stage alone,
        // fragTexCoord would be read without being written.
        Shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"The mesh shader ({features}) did not compile (see the log above).");
        // Locations stay fixed once a program is linked, so one lookup serves every later upload.
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _specular = Raylib.GetShaderLocation(Shader, "specular");
        _rim = Raylib.GetShaderLocation(Shader, "rim");
    }

    /// <summary>
    /// Textured | Fogless, for example, yields the version line, then TEXTURED and FOGLESS.
    /// </summary>
    private static string Defines(LitFeatures features)
    {
        // GLSL wants the version directive ahead of everything else, so the switches follow it.
        var text = "#version 330\n";
        if ((features & LitFeatures.Textured) != 0) text += "#define TEXTURED\n";
        if ((features & LitFeatures.Colored) != 0) text += "#define COLORED\n";
        if ((features & LitFeatures.Unlit) != 0) text += "#define UNLIT\n";
        if ((features & LitFeatures.Fogless) != 0) text += "#define FOGLESS\n";
        return text;
    }

    /// <summary>
    /// Positions and directions are in engine world space; fogRange holds the distances where fog
    /// starts and where it is full. The values stay in the program until the next call.
    /// </summary>
    public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector4 fogColor, Vector2 fogRange)
    {
        // An unlit program has no light uniforms: their locations are -1, which the setter skips.
        Raylib.SetShaderValue(Shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec4);
        // The shader takes the fog's start and one over its length.
        var fog = new Vector2(fogRange.X, 1f / MathF.Max(fogRange.Y - fogRange.X, 0.001f));
        // A range of (10, 60) is sent as (10, 0.02), so a point 35 away gets (35 - 10) * 0.02 =
        // 0.5 of the fog. An end at or before the start counts as a length of 0.001, which turns
        // the fade into an almost hard edge instead of dividing by zero.
        Raylib.SetShaderValue(Shader, _fogRange, fog, ShaderUniformDataType.Vec2);
    }

    /// <summary>Specular and rim strength of the next draws (each sent only when it changes; an unlit program has neither).</summary>
    public void SetSurface(float specular, float rim)
    {
        // Skipping an equal value works because uniforms persist in their program while others are
        // in use, and because only this method writes these two; a write elsewhere would leave the
        // remembered value stale.
        if (specular != _lastSpecular && _specular >= 0)
        {
            _lastSpecular = specular;
            Raylib.SetShaderValue(Shader, _specular, specular, ShaderUniformDataType.Float);
        }
        if (rim != _lastRim && _rim >= 0)
        {
            _lastRim = rim;
            Raylib.SetShaderValue(Shader, _rim, rim, ShaderUniformDataType.Float);
        }
    }

    /// <summary>
    /// Run this once, while the window is still open; LitShaderSet empties the slot afterwards, so
    /// a later request compiles a new program.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
