namespace Orvel;

/// <summary>Which hook a camera follows its target in.</summary>
public enum CameraUpdateMethod
{
    /// <summary>The per-frame update.</summary>
    Default = 0,
    /// <summary>The physics step.</summary>
    Fixed = 1,
    /// <summary>The late update, after everything else has moved.</summary>
    Late = 2,
}
