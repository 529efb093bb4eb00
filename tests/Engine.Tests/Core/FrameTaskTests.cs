/*
 * Runs iterator-based tasks on a behaviour and checks when they resume, what stops them and what
 * they allocate. Owner supplies the routines, which leave their traces in Steps or Ticks, and the
 * tests advance the host frame by frame and read those. The fixed frame delta turns waits in
 * seconds into whole numbers of frames, so the timing checks are exact.
 */
using Engine;
using Engine.Tasks;

namespace Engine.Tests.Core;

public sealed class FrameTaskTests : IDisposable
{
    /// <summary>
    /// At 0.1 s a frame, a wait of 0.25 s ends on the third frame and one of 0.35 s on the fourth.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData(frameDelta: 0.1f);
    public void Dispose() => _host.Dispose();

    private sealed class Owner : Behaviour
    {
        public readonly List<string> Steps = new();
        public int Ticks;
        /// <summary>
        /// Counts in an int and builds no strings, unlike Wait, so the allocation test measures the
        /// task machinery alone.
        /// </summary>
        public IEnumerator<FrameWait> Tick()
        {
            Ticks++;
            yield return FrameWait.NextFrame;
            Ticks++;
        }
        public IEnumerator<FrameWait> Wait(FrameWait wait, string label)
        {
            Steps.Add(label + " start");
            yield return wait;
            Steps.Add(label + " end");
        }
        /// <summary>
        /// Never ends by itself. The finally block runs when the iterator is disposed, which makes
        /// "disposed" the evidence that a stopped task was cleaned up and not just forgotten.
        /// </summary>
        public IEnumerator<FrameWait> Forever()
        {
            try { while (true) { Steps.Add("tick"); yield return FrameWait.NextFrame; } }
            finally { Steps.Add("disposed"); }
        }
    }

    private Owner MakeOwner() => new Entity("owner").AddComponent<Owner>();

    [Fact]
    public void Waits_resume_on_time_and_real_time_ignores_the_time_scale()
    {
        var o = MakeOwner();
        o.StartTask(o.Wait(FrameWait.NextFrame, "next"));
        o.StartTask(o.Wait(FrameWait.Seconds(0.25f), "scaled"));
        o.StartTask(o.Wait(FrameWait.RealSeconds(0.35f), "real"));
        // StartTask runs each routine up to its first yield at once, before any frame.
        Assert.Equal(["next start", "scaled start", "real start"], o.Steps);
        Time.TimeScale = 0;
        _host.RunFrame();
        Assert.Contains("next end", o.Steps);
        // Three frames have now passed, 0.3 s of real time, which is short of 0.35; the fourth
        // reaches 0.4.
        _host.RunFrames(2);
        Assert.DoesNotContain("real end", o.Steps);
        _host.RunFrame();
        Assert.Contains("real end", o.Steps);
        Assert.DoesNotContain("scaled end", o.Steps);
        Time.TimeScale = 1;
        // The scaled wait gained nothing at time scale 0, so it needs three full frames here: 0.3
        // s covers 0.25.
        _host.RunFrames(3);
        Assert.Contains("scaled end", o.Steps);
    }

    public static TheoryData<string> Stoppers() => ["handle", "deactivate", "disable", "destroy", "stop all"];

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_task_stops_with_its_owner_or_its_handle(string how)
    {
        var o = MakeOwner();
        var task = o.StartTask(o.Forever());
        _host.RunFrame();
        Assert.True(task.IsRunning);
        switch (how)
        {
            case "handle": o.StopTask(task); break;
            case "deactivate": o.Entity.SetActive(false); break;
            case "disable": o.Enabled = false; break;
            case "destroy": Entity.DestroyImmediate(o.Entity); break;
            default: o.StopAllTasks(); break;
        }
        // Counted after the stop and compared again three frames later, so a single further tick
        // would show.
        int ticks = o.Steps.Count(s => s == "tick");
        _host.RunFrames(3);
        Assert.Equal(ticks, o.Steps.Count(s => s == "tick"));
        Assert.Equal("disposed", o.Steps[^1]);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void A_stale_handle_does_not_stop_a_recycled_slot()
    {
        var o = MakeOwner();
        var first = o.StartTask(o.Wait(FrameWait.NextFrame, "a"));
        // Lets the first task run to its end, so that its slot is free for the next one while the
        // old handle is still held.
        _host.RunFrames(2);
        var second = o.StartTask(o.Forever());
        o.StopTask(first);
        _host.RunFrame();
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void After_a_prewarm_as_many_tasks_at_once_start_and_end_allocating_nothing_but_their_routines()
    {
        var o = MakeOwner();
        _host.RunFrame();
        Runtime.Current.PrewarmTasks(40);
        var routines = new IEnumerator<FrameWait>[40];
        // The iterators are objects themselves, so they are created before the measurement starts.
        for (int i = 0; i < routines.Length; i++) routines[i] = o.Tick();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var r in routines) o.StartTask(r);
        _host.RunFrames(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 40 routines tick twice each, once on starting and once after the wait, so all of them
        // ran to the end.
        Assert.Equal(80, o.Ticks);
    }

    [Fact]
    public void Waiting_allocates_nothing_once_warm()
    {
        var o = MakeOwner();
        o.StartTask(o.Forever());
        _host.RunFrames(10);
        o.Steps.Clear();
        // Room for the 100 ticks to come, so the list does not grow and spoil the measurement.
        o.Steps.Capacity = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
