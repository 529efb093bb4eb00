namespace Engine.Input;

/// <summary>
/// One key, button or finger between the raw device and the engine. The device may go down and up
/// several times between two frames; every one of those edges is kept and handed out one per frame,
/// so a press and release inside one frame read as a press now and a release in the next frame, and
/// nobody reading once per frame misses it.
/// </summary>
internal struct EdgeTrack
{
    // More edges than this waiting (a long hitch under a drumming finger) are dropped in pairs.
    private const int MaxPending = 8;

    private bool _raw;
    private int _pending;

    /// <summary>The state the engine reports this frame.</summary>
    public bool Down { get; private set; }

    /// <summary>True while edges are still waiting to be handed out.</summary>
    public readonly bool Pending => _pending > 0;

    /// <summary>Takes the device's state and the presses since the last frame; moves <see cref="Down"/> by one edge.</summary>
    public void Step(bool held, int presses)
    {
        int change = (held ? 1 : 0) - (_raw ? 1 : 0);
        // Presses and releases alternate from the last state to this one; a source that only reports
        // states (no press counts) gives the plain change.
        int edges = Math.Max(2 * presses - change, Math.Abs(change));
        _raw = held;
        _pending += edges;
        if (_pending > MaxPending) _pending -= (_pending - MaxPending + 1) / 2 * 2;
        if (_pending == 0) return;
        _pending--;
        Down = !Down;
    }
}
