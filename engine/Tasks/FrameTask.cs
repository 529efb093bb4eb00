namespace Engine.Tasks;

/// <summary>Handle of a running frame task; the default handle refers to no task.</summary>
public readonly struct FrameTask : IEquatable<FrameTask>
{
    internal readonly FrameTaskScheduler.Slot? Slot;
    internal readonly int Id;

    internal FrameTask(FrameTaskScheduler.Slot slot, int id) { Slot = slot; Id = id; }

    /// <summary>True while the task has not ended or been stopped.</summary>
    public bool IsRunning => Slot != null && Slot.Id == Id && Slot.Routine != null;

    public bool Equals(FrameTask other) => Slot == other.Slot && Id == other.Id;
    public override bool Equals(object? obj) => obj is FrameTask t && Equals(t);
    public override int GetHashCode() => Id;
    public static bool operator ==(FrameTask a, FrameTask b) => a.Equals(b);
    public static bool operator !=(FrameTask a, FrameTask b) => !a.Equals(b);
}
