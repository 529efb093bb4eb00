namespace Engine;

/// <summary>
/// A service the frame loop drives (physics, tweens, animators, UI, rendering). Each phase is optional;
/// within a phase, systems run in the order of <see cref="SystemOrder"/>.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Once per frame right after the input is read, before any behaviour hook: UI pointer events.</summary>
    void RouteInput() { }
    /// <summary>Once per fixed step, after the behaviours' physics-step hooks.</summary>
    void FixedStep(float dt) { }
    /// <summary>Once per frame after updates and frame tasks: tweens, then animators.</summary>
    void Animate(float dt) { }
    /// <summary>Once per frame after the late-update hooks: UI layout, sound, particles.</summary>
    void LateFrame(float dt) { }
    /// <summary>Once per frame after everything else has moved, before deferred destroys: drawing.</summary>
    void Render() { }
    /// <summary>The runtime is shutting down.</summary>
    void Shutdown() { }
}
