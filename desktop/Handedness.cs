using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The one place where the engine's space (Y up, +Z forward, left-handed) meets the GL space of the
/// backend (right-handed, the eye looking down −Z). Geometry stays in engine space: the mirror of Z is
/// folded into the view matrix, so shaders see engine world positions and normals. Because the picture
/// is mirrored along with the space, the screen winding is unchanged: engine front faces (clockwise)
/// are what GL calls back faces, so meshes are drawn with GL's front faces culled.
/// </summary>
internal static class Handedness
{
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The cull-face mode that removes the engine's back faces (GL's front faces).</summary>
    public const int CullFace = 0;
    /// <summary>The cull-face mode that removes the engine's front faces, for the inflated hull of an outline.</summary>
    public const int OutlineCullFace = 1;
    /// <summary>GL's ordinary cull-face mode, restored for 2D drawing.</summary>
    public const int DefaultCullFace = 1;

    /// <summary>An engine world-to-camera matrix as the backend's model-view matrix.</summary>
    public static Matrix4x4 ViewMatrix(in Matrix4x4 engineView) => Matrix4x4.Transpose(engineView * s_mirrorZ);

    /// <summary>An engine local-to-world matrix as the backend's model matrix (engine space kept).</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 engineModel) => Matrix4x4.Transpose(engineModel);
}
