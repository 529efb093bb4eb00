using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The program of the line around a silhouette: the mesh drawn again, each vertex pushed out along
/// its normal in proportion to its distance from the eye (so the line keeps its width on screen near and
/// far), in one flat colour under the scene's fog. Drawn with the surface's front faces culled, only the
/// inflated back shows, and only where it sticks out past the surface itself: a ring around the figure.</summary>
internal sealed class OutlineShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 viewPosition;
        uniform vec2 width;
        out float eyeDistance;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = vec3(matNormal * vec4(vertexNormal, 0.0));
            float nl = length(n);
            eyeDistance = length(viewPosition - world);
            // width.x per metre from the eye (a perspective view), width.y whatever the distance (an orthographic one).
            if (nl > 0.0) world += n / nl * (width.x * eyeDistance + width.y);
            gl_Position = matProjection * matView * vec4(world, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in float eyeDistance;
        uniform vec4 colDiffuse;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float fog = fogColor.a * clamp((eyeDistance - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(colDiffuse.rgb, fogColor.rgb, fog), 1.0);
        }
        """;

    private readonly int _viewPosition, _fogColor, _fogRange, _width;
    private Vector2 _lastWidth = new(-1f, -1f);

    public Shader Shader { get; }

    public OutlineShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The outline shader did not compile (see the log above).");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _width = Raylib.GetShaderLocation(Shader, "width");
    }

    public void SetScene(Vector3 viewPosition, Vector4 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec4);
        var fog = new Vector2(fogRange.X, 1f / MathF.Max(fogRange.Y - fogRange.X, 0.001f));
        Raylib.SetShaderValue(Shader, _fogRange, fog, ShaderUniformDataType.Vec2);
    }

    /// <summary>How far the next draws push their vertices out: metres per metre from the eye, and metres at any distance.</summary>
    public void SetWidth(Vector2 width)
    {
        if (width == _lastWidth) return;
        _lastWidth = width;
        Raylib.SetShaderValue(Shader, _width, width, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
