using Engine.Input;

namespace Engine.Recording;

/// <summary>Sees each frame's raw input and delta where the engine takes them in, before anything reads
/// them (a recorder), or puts its own there in place of the host's (a replay).</summary>
public interface IFrameHook
{
    /// <summary>True when the hook supplies the frames' input: the host's own changes of focus are then left out.</summary>
    bool SuppliesInput { get; }

    /// <summary>The frame's input is polled; its delta is <paramref name="dt"/>. Runs before the clock moves.</summary>
    void BeginFrame(Runtime runtime, RawInput raw, ref float dt);

    /// <summary>The frame is over, its deferred destroys and scene changes done.</summary>
    void EndFrame(Runtime runtime);
}
