namespace Engine.Tasks;

/// <summary>
/// Runs frame tasks: routines that yield <see cref="FrameWait"/>s. Slots are pooled, so waiting and
/// resuming allocate nothing; only the routine's own iterator is allocated by the caller.
/// </summary>
internal sealed class FrameTaskScheduler
{
    internal sealed class Slot
    {
        public int Id;
        public Behaviour? Owner;
        public IEnumerator<FrameWait>? Routine;
        public FrameWait.WaitKind Kind;
        public double ResumeAt;
        public int WaitFrame;
    }

    private readonly List<Slot> _running = new();
    private readonly Stack<Slot> _free = new();
    private int _nextId = 1;

    public int RunningCount { get; private set; }

    public void Prewarm(int count)
    {
        // Ended slots stay in the running list until the next sweep: room for them too.
        if (_running.Capacity < 2 * count) _running.Capacity = 2 * count;
        for (int i = _free.Count + RunningCount; i < count; i++) _free.Push(new Slot());
    }

    public FrameTask Start(Behaviour owner, IEnumerator<FrameWait> routine)
    {
        var slot = _free.Count > 0 ? _free.Pop() : new Slot();
        slot.Id = _nextId++;
        slot.Owner = owner;
        slot.Routine = routine;
        owner._taskCount++;
        RunningCount++;
        _running.Add(slot);
        var handle = new FrameTask(slot, slot.Id);
        Step(slot, Runtime.Current.Clock);
        return handle;
    }

    public void Stop(Behaviour owner, FrameTask task)
    {
        var slot = task.Slot;
        if (slot == null || slot.Id != task.Id || slot.Routine == null || slot.Owner != owner) return;
        End(slot);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var slot = _running[i];
            if (slot.Routine != null && slot.Owner == owner) End(slot);
        }
    }

    public void Resume(Clock clock)
    {
        int count = _running.Count; // tasks started while resuming wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var slot = _running[i];
            if (slot.Routine == null) continue;
            bool due = slot.Kind switch
            {
                FrameWait.WaitKind.Seconds => clock.Time >= slot.ResumeAt,
                FrameWait.WaitKind.RealSeconds => clock.UnscaledTime >= slot.ResumeAt,
                _ => clock.FrameCount > slot.WaitFrame,
            };
            if (due) Step(slot, clock);
        }
        Sweep();
    }

    private void Step(Slot slot, Clock clock)
    {
        bool more;
        try { more = slot.Routine!.MoveNext(); }
        catch (Exception e)
        {
            Log.Error($"[{slot.Owner?.GetType().Name}::FrameTask] Exception: {e}");
            more = false;
        }
        if (slot.Routine == null) return; // stopped from inside its own step
        if (!more) { End(slot); return; }
        var wait = slot.Routine.Current;
        slot.Kind = wait.Kind;
        slot.WaitFrame = clock.FrameCount;
        slot.ResumeAt = wait.Kind switch
        {
            FrameWait.WaitKind.Seconds => clock.Time + wait.Value,
            FrameWait.WaitKind.RealSeconds => clock.UnscaledTime + wait.Value,
            _ => 0,
        };
    }

    private void End(Slot slot)
    {
        var routine = slot.Routine;
        slot.Routine = null;
        if (slot.Owner != null) slot.Owner._taskCount--;
        slot.Owner = null;
        RunningCount--;
        try { routine?.Dispose(); }
        catch (Exception e) { Log.Error($"[FrameTask::Stop] Exception while ending a task: {e}"); }
    }

    // Ended slots stay in the list (skipped) until the next resume pass returns them to the pool.
    private void Sweep()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var slot = _running[r];
            if (slot.Routine != null) _running[w++] = slot;
            else _free.Push(slot);
        }
        _running.RemoveRange(w, _running.Count - w);
    }
}
