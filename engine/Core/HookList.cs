namespace Engine;

/// <summary>
/// The behaviours that override one per-frame hook, in activation order. Removal leaves a hole that
/// the next pass compacts, so behaviours can come and go while the list is being walked.
/// </summary>
internal sealed class HookList
{
    public enum Hook { Update, PhysicsStep, LateUpdate }

    private readonly Hook _hook;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private bool _walking;

    public HookList(Hook hook) => _hook = hook;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = b;
        SetSlot(b, _count++);
    }

    public void Remove(Behaviour b)
    {
        int slot = GetSlot(b);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(b, -1);
        _holes++;
    }

    /// <summary>Calls the hook on every started behaviour (with <paramref name="pausedOnly"/>, only on those
    /// that run while the game is paused); those added meanwhile wait for their first frame.</summary>
    public void Run(Runtime rt, bool pausedOnly = false)
    {
        _walking = true;
        try
        {
            for (int i = 0; i < _count; i++)
            {
                var b = _items[i];
                if (b == null || !b._started || (pausedOnly && !b.RunsWhilePaused)) continue;
                try
                {
                    switch (_hook)
                    {
                        case Hook.Update: b.Update(); break;
                        case Hook.PhysicsStep: b.PhysicsStep(); break;
                        default: b.LateUpdate(); break;
                    }
                }
                catch (Exception e) { rt.ReportHookError(b, _hook.ToString(), e); }
            }
        }
        finally { _walking = false; }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        if (_walking) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            _items[w] = b;
            SetSlot(b, w++);
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private int GetSlot(Behaviour b) => _hook switch
    {
        Hook.Update => b._updateSlot,
        Hook.PhysicsStep => b._physicsSlot,
        _ => b._lateSlot,
    };

    private void SetSlot(Behaviour b, int slot)
    {
        switch (_hook)
        {
            case Hook.Update: b._updateSlot = slot; break;
            case Hook.PhysicsStep: b._physicsSlot = slot; break;
            default: b._lateSlot = slot; break;
        }
    }
}
