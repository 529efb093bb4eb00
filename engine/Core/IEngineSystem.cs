namespace Engine;

/// <summary>
/// A service the frame loop drives (physics, tweens, animators, UI, rendering). Each phase is optional;
/// <see cref="Order"/> sorts systems within a phase (tweens 100, animators 200).
/// </summary>
public interface IEngineSystem
{
    int Order => 0;
    /// <summary>Once per fixed step, after the behaviours' physics-step hooks.</summary>
    void FixedStep(float dt) { }
    /// <summary>Once per frame after updates and frame tasks: tweens, then animators.</summary>
    void Animate(float dt) { }
    /// <summary>Once per frame after the late-update hooks: UI layout and pointer events.</summary>
    void LateFrame(float dt) { }
    /// <summary>Once per frame after everything else has moved, before deferred destroys: drawing.</summary>
    void Render() { }
    /// <summary>The runtime is shutting down.</summary>
    void Shutdown() { }
}
