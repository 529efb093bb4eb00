using System.Runtime.InteropServices;

namespace Engine.Tweening;

/// <summary>A sequence's timeline: the tweens and callbacks laid out on it, driven as the sequence plays.</summary>
internal sealed partial class TweenState
{
    internal void AddTween(TweenState child, float start)
    {
        Cold.Entries.Add(new Entry { Tween = child, Start = start });
        Cold.LastStart = start;
        Duration = MathF.Max(Duration, start + child.TotalDuration);
    }

    internal void AddCallback(float start, in TweenCallback callback)
    {
        Cold.Entries.Add(new Entry { Start = start, Callback = callback });
        Duration = MathF.Max(Duration, start);
    }

    internal void AddInterval(float seconds) => Duration += seconds;

    internal float LastStart => Cold.LastStart;

    /// <summary>Returns the children (and theirs) to the pool.</summary>
    internal void ReleaseChildren()
    {
        for (int i = 0; i < Cold.Entries.Count; i++)
        {
            var c = Cold.Entries[i].Tween;
            if (c != null && !c.Pooled) System.Release(c);
        }
        Cold.Entries.Clear();
    }

    /// <summary>Ends the children with their sequence (their handles turn inactive).</summary>
    internal void EndChildren()
    {
        for (int i = 0; i < Cold.Entries.Count; i++)
        {
            var c = Cold.Entries[i].Tween;
            if (c == null || !c.Alive) continue;
            c.Alive = false;
            c.Version++;
            c.EndChildren();
        }
    }

    private void ApplySequence(int pass, float progress)
    {
        // Play out each pass the timeline has moved past, one after another: a long frame can cover several.
        while (Cold.SeqLoop < pass && Alive)
        {
            GotoChildren(IsForwardPass(Cold.SeqLoop) ? Duration : 0f);
            if (!Alive) return;
            Cold.SeqLoop++;
            if (RepeatMode == RepeatMode.Restart) GotoChildren(-1f); // every child back to before its start
            else if (IsForwardPass(Cold.SeqLoop)) RearmCallbacks();
        }
        Cold.SeqLoop = pass;
        if (Alive) GotoChildren(progress * Duration);
    }

    private bool IsForwardPass(int pass) => RepeatMode != RepeatMode.PingPong || (pass & 1) == 0;

    /// <summary>Puts the timeline back before its start, as before its first pass: every child rewound, every callback to fire again.</summary>
    private void RewindSequence()
    {
        Cold.SeqLoop = 0;
        GotoChildren(-1f);
    }

    // Back at 0 after a backward pass: the callbacks placed at 0, which the way back never passed, fire
    // again on the way forward like the rest.
    private void RearmCallbacks()
    {
        foreach (ref var e in CollectionsMarshal.AsSpan(Cold.Entries)) e.Fired = false;
    }

    private void GotoChildren(float time)
    {
        bool forward = time >= Cold.SeqTime;
        Cold.SeqTime = time;
        if (forward)
        {
            for (int i = 0; i < Cold.Entries.Count; i++)
            {
                var e = Cold.Entries[i];
                if (time < e.Start) continue;
                if (e.Tween == null)
                {
                    if (e.Fired) continue;
                    e.Fired = true;
                    Cold.Entries[i] = e;
                    e.Callback.Invoke();
                }
                else MoveChild(e.Tween, time - e.Start);
                if (!Alive) return;
            }
        }
        else
        {
            for (int i = Cold.Entries.Count - 1; i >= 0; i--)
            {
                var e = Cold.Entries[i];
                if (e.Tween == null)
                {
                    if (e.Fired && time < e.Start) { e.Fired = false; Cold.Entries[i] = e; }
                }
                else if (e.Tween._started) MoveChild(e.Tween, time - e.Start);
            }
        }
    }

    // Only children whose place changes are moved, so that one resting at its end does not overwrite a
    // later child that drives the same property.
    private static void MoveChild(TweenState child, float pos)
    {
        if (child.TargetObject is { IsDestroyed: true }) return;
        pos = MathF.Min(pos, child.TotalDuration);
        if (pos < 0f) pos = -1f;
        if (child._started && pos == child.Position) return;
        child.Goto(pos);
    }
}
