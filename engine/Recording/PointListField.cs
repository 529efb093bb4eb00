/*
 * Stores a list of points as a count followed by each id and position, only in frames where it
 * differs from the shadow's list. WriteChanges updates the shadow after writing, and ReadChanges
 * rebuilds a shadow list from the same bytes. Skip must consume exactly what ReadChanges does, or
 * the reads after it start at the wrong byte.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Engine.Input;

namespace Engine.Recording;

/// <summary>A list of (id, position) pairs of the raw input (fingers held, fingers touched down): written
/// whole whenever it differs from the frame before.</summary>
internal sealed class PointListField : InputField
{
    /// <summary>More points than this in one frame is a damaged file, not ten hands.</summary>
    private const int MaxPoints = 64;

    private readonly Func<RawInput, List<(int, Vector2)>> _list;

    public PointListField(string name, FieldInfo field) : base(name, InputFieldKind.PointList, 0)
    {
        var target = Expression.Parameter(typeof(RawInput));
        // The getter yields the list object itself, not a copy, so Copy and ReadChanges alter the
        // input's own list in place.
        _list = Expression.Lambda<Func<RawInput, List<(int, Vector2)>>>(Expression.Field(target, field), target).Compile();
    }

    public override bool WriteChanges(RawInput live, RawInput shadow, ByteBuffer to)
    {
        var now = _list(live);
        var before = _list(shadow);
        if (Alike(now, before)) return false;
        // Capped at the limit the reading side enforces, as a larger count would make ReadCount
        // throw.
        int n = Math.Min(now.Count, MaxPoints);
        to.WriteCount((uint)n);
        for (int i = 0; i < n; i++)
        {
            to.WriteSigned(now[i].Item1);
            to.WriteVector2(now[i].Item2);
        }
        Copy(live, shadow);
        return true;
    }

    public override void ReadChanges(ref ByteReader from, int recordedLength, RawInput shadow)
    {
        var list = _list(shadow);
        // The recorded list replaces the old one whole, so a count of 0 leaves it empty.
        list.Clear();
        int n = from.ReadCount(MaxPoints);
        for (int i = 0; i < n; i++) list.Add((from.ReadSigned(), from.ReadVector2()));
    }

    public static void Skip(ref ByteReader from)
    {
        int n = from.ReadCount(MaxPoints);
        for (int i = 0; i < n; i++) { from.ReadSigned(); from.ReadVector2(); }
    }

    public override void Copy(RawInput from, RawInput to)
    {
        var source = _list(from);
        var target = _list(to);
        target.Clear();
        for (int i = 0; i < source.Count && i < MaxPoints; i++) target.Add(source[i]);
    }

    /// <summary>
    /// Order matters: the same points in another order are a change. Positions compare by bits, so
    /// identical NaNs match while 0 and -0 differ.
    /// </summary>
    private static bool Alike(List<(int, Vector2)> a, List<(int, Vector2)> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].Item1 != b[i].Item1 || !Same(a[i].Item2, b[i].Item2)) return false;
        return true;
    }
}
