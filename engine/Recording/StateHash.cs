namespace Engine.Recording;

/// <summary>
/// A fingerprint of the running game: the clock, and every entity of every loaded scene in hierarchy order
/// (active or not, its layer, local position, rotation and scale), but those outside play (<see cref="Engine.Entity.OutsidePlay"/>). Two runs that hash alike at a frame
/// hold their bodies at the same places to the last bit. Allocates nothing.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(Runtime runtime)
    {
        ulong h = Offset;
        var clock = runtime.Clock;
        h = Mix(h, clock.FrameCount);
        h = Mix(h, BitConverter.DoubleToInt64Bits(clock.Time));
        h = Mix(h, BitConverter.SingleToInt32Bits(clock.TimeScale));
        h = Mix(h, runtime.ScreenWidth);
        h = Mix(h, runtime.ScreenHeight);
        var scenes = runtime.Scenes;
        h = Scene(h, scenes.Persistent);
        for (int i = 0; i < scenes.LoadedCount; i++) h = Scene(h, scenes.LoadedAt(i));
        return h;
    }

    private static ulong Scene(ulong h, Scene scene)
    {
        h = Mix(h, scene.BuildIndex);
        var roots = scene._roots;
        for (int i = 0; i < roots.Count; i++) h = Entity(h, roots[i].Transform);
        return h;
    }

    private static ulong Entity(ulong h, Transform t)
    {
        var e = t.Entity;
        if (e.OutsidePlay) return h;
        h = Mix(h, (e.ActiveSelf ? 1 : 0) | e.Layer << 1);
        var p = t.LocalPosition;
        var r = t.LocalRotation;
        var s = t.LocalScale;
        h = Mix(h, Bits(p.X)); h = Mix(h, Bits(p.Y)); h = Mix(h, Bits(p.Z));
        h = Mix(h, Bits(r.X)); h = Mix(h, Bits(r.Y)); h = Mix(h, Bits(r.Z)); h = Mix(h, Bits(r.W));
        h = Mix(h, Bits(s.X)); h = Mix(h, Bits(s.Y)); h = Mix(h, Bits(s.Z));
        // Children are bracketed rather than counted, so that one left out leaves no trace.
        h = Mix(h, 0x5A);
        for (int i = 0; i < t.ChildCount; i++) h = Entity(h, t.GetChild(i));
        return Mix(h, 0xA5);
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static ulong Mix(ulong h, long value)
    {
        h = (h ^ (ulong)value) * Prime;
        return (h ^ (h >> 29)) * Prime;
    }
}
