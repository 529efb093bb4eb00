using System.Numerics;

namespace Engine.Desktop;

/// <summary>The mesh shader's programs, one per set of <see cref="LitFeatures"/>, compiled the first time
/// a draw needs them. The scene's light and fog are given once per camera and sent to a program when it
/// is first used under that camera.</summary>
internal sealed class LitShaderSet : IDisposable
{
    private readonly LitShader?[] _programs = new LitShader?[(int)LitFeatures.All + 1];
    private int _scene;
    private Vector3 _sunDirection, _sunColor, _ambient, _viewPosition;
    private Vector4 _fogColor;
    private Vector2 _fogRange;

    public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector4 fogColor, Vector2 fogRange)
    {
        (_sunDirection, _sunColor, _ambient, _viewPosition, _fogColor, _fogRange) = (sunDirection, sunColor, ambient, viewPosition, fogColor, fogRange);
        _scene++;
    }

    /// <summary>The program for <paramref name="features"/>, holding this camera's scene uniforms.</summary>
    public LitShader For(LitFeatures features)
    {
        var program = _programs[(int)features] ??= new LitShader(features);
        if (program.SceneStamp != _scene)
        {
            program.SetScene(_sunDirection, _sunColor, _ambient, _viewPosition, _fogColor, _fogRange);
            program.SceneStamp = _scene;
        }
        return program;
    }

    public void Dispose()
    {
        for (int i = 0; i < _programs.Length; i++)
        {
            _programs[i]?.Dispose();
            _programs[i] = null;
        }
    }
}
