using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine;

/// <summary>
/// The one table of where the engine's systems run in a frame. The frame runs its phases in a fixed
/// sequence (input routing, fixed steps, animate, late frame, render); within each phase the systems
/// run in the order listed here, whatever order they were created in. A system not listed (a host's
/// own, a test's) runs after the listed ones, in the order it was added.
/// </summary>
internal static class SystemOrder
{
    private static readonly Type[] s_table =
    [
        typeof(PhysicsWorld),   // fixed steps
        typeof(UISystem),       // input routing: pointer events; late frame: layout, before anything reads it
        typeof(TweenSystem),    // animate: tweens first, so animators pose over tweened transforms
        typeof(AnimatorSystem), // animate
        typeof(AudioSystem),    // late frame: sources follow the frame's final positions
        typeof(BlobShadowSystem), // late frame: the shadows' one mesh, from the frame's final positions
        typeof(RenderWorld),    // late frame: particles and jolts; render: draws last
    ];

    /// <summary>The system's place in the table; unlisted systems share the place after the last.</summary>
    internal static int Rank(IEngineSystem system)
    {
        var type = system.GetType();
        for (int i = 0; i < s_table.Length; i++) if (s_table[i] == type) return i;
        return s_table.Length;
    }
}
