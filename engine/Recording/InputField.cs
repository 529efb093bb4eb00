using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Input;

namespace Engine.Recording;

/// <summary>
/// One field of <see cref="RawInput"/> as the recording sees it. A frame stores only what changed since
/// the frame before: the recorder keeps that frame in a shadow copy, and so does the replay.
/// </summary>
internal abstract class InputField
{
    protected InputField(string name, InputFieldKind kind, int length)
    {
        Name = name;
        Kind = kind;
        Length = length;
    }

    public string Name { get; }
    public InputFieldKind Kind { get; }
    /// <summary>Elements of an array field (0 for the others).</summary>
    public int Length { get; }

    /// <summary>Writes what <paramref name="live"/> holds unlike <paramref name="shadow"/> and brings the
    /// shadow up to date; false (nothing written) when they are alike.</summary>
    public abstract bool WriteChanges(RawInput live, RawInput shadow, ByteBuffer to);
    /// <summary>Reads changes written by a field of this kind and <paramref name="recordedLength"/> into
    /// <paramref name="shadow"/>; array elements past this build's length are read and dropped.</summary>
    public abstract void ReadChanges(ref ByteReader from, int recordedLength, RawInput shadow);
    public abstract void Copy(RawInput from, RawInput to);

    /// <summary>Reads and drops changes of a recorded field this build does not have.</summary>
    public static void SkipChanges(ref ByteReader from, InputFieldKind kind, int recordedLength)
    {
        switch (kind)
        {
            case InputFieldKind.Bool: from.ReadBool(); break;
            case InputFieldKind.Int: from.ReadSigned(); break;
            case InputFieldKind.Float: from.ReadSingle(); break;
            case InputFieldKind.Vector2: from.ReadVector2(); break;
            case InputFieldKind.PointList: PointListField.Skip(ref from); break;
            default:
                int n = from.ReadCount(recordedLength);
                for (int i = 0; i < n; i++)
                {
                    from.ReadCount(recordedLength - 1);
                    SkipChanges(ref from, ElementKind(kind), 0);
                }
                break;
        }
    }

    public static InputFieldKind ElementKind(InputFieldKind arrayKind) => arrayKind switch
    {
        InputFieldKind.BoolArray => InputFieldKind.Bool,
        InputFieldKind.IntArray => InputFieldKind.Int,
        InputFieldKind.FloatArray => InputFieldKind.Float,
        InputFieldKind.Vector2Array => InputFieldKind.Vector2,
        _ => throw new ArgumentOutOfRangeException(nameof(arrayKind), arrayKind, "not an array kind"),
    };

    /// <summary>Every field of the raw input, by name, for this build. A field of a type the recording
    /// cannot store stops the recording from being made at all, so no input is left out unseen.</summary>
    public static InputField[] Of(RawInput sample)
    {
        var fields = typeof(RawInput).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var made = new List<InputField>(fields.Length);
        foreach (var f in fields)
        {
            string name = CleanName(f.Name);
            var t = f.FieldType;
            InputField? field =
                t == typeof(bool) ? new ValueField<bool>(name, InputFieldKind.Bool, f) :
                t == typeof(int) ? new ValueField<int>(name, InputFieldKind.Int, f) :
                t == typeof(float) ? new ValueField<float>(name, InputFieldKind.Float, f) :
                t == typeof(Vector2) ? new ValueField<Vector2>(name, InputFieldKind.Vector2, f) :
                t == typeof(bool[]) ? new ArrayField<bool>(name, InputFieldKind.BoolArray, f, sample) :
                t == typeof(int[]) ? new ArrayField<int>(name, InputFieldKind.IntArray, f, sample) :
                t == typeof(float[]) ? new ArrayField<float>(name, InputFieldKind.FloatArray, f, sample) :
                t == typeof(Vector2[]) ? new ArrayField<Vector2>(name, InputFieldKind.Vector2Array, f, sample) :
                t == typeof(List<(int, Vector2)>) ? new PointListField(name, f) :
                null;
            if (field == null)
                throw new InvalidOperationException($"The raw input's field '{name}' is a {t.Name}, which recordings cannot hold: keep raw input in bools, whole numbers, floats, Vector2s, arrays of them or lists of (id, position).");
            if ((t.IsArray || t.IsGenericType) && !f.IsInitOnly)
                throw new InvalidOperationException($"The raw input's field '{name}' must be read-only: recordings keep hold of its store.");
            made.Add(field);
        }
        made.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return made.ToArray();
    }

    private static string CleanName(string fieldName)
    {
        const string suffix = ">k__BackingField";
        return fieldName.StartsWith('<') && fieldName.EndsWith(suffix, StringComparison.Ordinal)
            ? fieldName[1..^suffix.Length] : fieldName;
    }

    // Elements are written one kind at a time; the type tests fold away for each T.
    protected static void WriteElement<T>(ByteBuffer to, T value)
    {
        if (typeof(T) == typeof(bool)) to.WriteBool(Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(int)) to.WriteSigned(Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(float)) to.WriteSingle(Unsafe.As<T, float>(ref value));
        else to.WriteVector2(Unsafe.As<T, Vector2>(ref value));
    }

    protected static T ReadElement<T>(ref ByteReader from)
    {
        if (typeof(T) == typeof(bool)) { bool v = from.ReadBool(); return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(int)) { int v = from.ReadSigned(); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(float)) { float v = from.ReadSingle(); return Unsafe.As<float, T>(ref v); }
        { var v = from.ReadVector2(); return Unsafe.As<Vector2, T>(ref v); }
    }

    // Bit-for-bit, so that a NaN or a negative zero is replayed as it was read.
    protected static bool Same<T>(T a, T b)
    {
        if (typeof(T) == typeof(bool)) return Unsafe.As<T, bool>(ref a) == Unsafe.As<T, bool>(ref b);
        if (typeof(T) == typeof(int)) return Unsafe.As<T, int>(ref a) == Unsafe.As<T, int>(ref b);
        if (typeof(T) == typeof(float)) return BitConverter.SingleToInt32Bits(Unsafe.As<T, float>(ref a)) == BitConverter.SingleToInt32Bits(Unsafe.As<T, float>(ref b));
        var va = Unsafe.As<T, Vector2>(ref a);
        var vb = Unsafe.As<T, Vector2>(ref b);
        return BitConverter.SingleToInt32Bits(va.X) == BitConverter.SingleToInt32Bits(vb.X)
            && BitConverter.SingleToInt32Bits(va.Y) == BitConverter.SingleToInt32Bits(vb.Y);
    }

    private sealed class ValueField<T> : InputField
    {
        private readonly Func<RawInput, T> _get;
        private readonly Action<RawInput, T> _set;

        public ValueField(string name, InputFieldKind kind, FieldInfo field) : base(name, kind, 0)
        {
            var target = Expression.Parameter(typeof(RawInput));
            var value = Expression.Parameter(typeof(T));
            _get = Expression.Lambda<Func<RawInput, T>>(Expression.Field(target, field), target).Compile();
            _set = Expression.Lambda<Action<RawInput, T>>(Expression.Assign(Expression.Field(target, field), value), target, value).Compile();
        }

        public override bool WriteChanges(RawInput live, RawInput shadow, ByteBuffer to)
        {
            T now = _get(live);
            if (Same(now, _get(shadow))) return false;
            WriteElement(to, now);
            _set(shadow, now);
            return true;
        }

        public override void ReadChanges(ref ByteReader from, int recordedLength, RawInput shadow) => _set(shadow, ReadElement<T>(ref from));
        public override void Copy(RawInput from, RawInput to) => _set(to, _get(from));
    }

    private sealed class ArrayField<T> : InputField where T : unmanaged
    {
        private readonly Func<RawInput, T[]> _store;

        public ArrayField(string name, InputFieldKind kind, FieldInfo field, RawInput sample)
            : base(name, kind, ((T[])field.GetValue(sample)!).Length)
        {
            var target = Expression.Parameter(typeof(RawInput));
            _store = Expression.Lambda<Func<RawInput, T[]>>(Expression.Field(target, field), target).Compile();
        }

        private T[] Store(RawInput raw) => _store(raw);

        public override bool WriteChanges(RawInput live, RawInput shadow, ByteBuffer to)
        {
            var now = Store(live);
            var before = Store(shadow);
            // Most frames change nothing: one wide comparison of the bits tells.
            if (MemoryMarshal.AsBytes(now.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(before.AsSpan()))) return false;
            int changed = 0;
            for (int i = 0; i < now.Length; i++) if (!Same(now[i], before[i])) changed++;
            if (changed == 0) return false;
            to.WriteCount((uint)changed);
            for (int i = 0; i < now.Length; i++)
            {
                if (Same(now[i], before[i])) continue;
                to.WriteCount((uint)i);
                WriteElement(to, now[i]);
                before[i] = now[i];
            }
            return true;
        }

        public override void ReadChanges(ref ByteReader from, int recordedLength, RawInput shadow)
        {
            var store = Store(shadow);
            int n = from.ReadCount(recordedLength);
            for (int k = 0; k < n; k++)
            {
                int i = from.ReadCount(recordedLength - 1);
                T v = ReadElement<T>(ref from);
                if (i < store.Length) store[i] = v;
            }
        }

        public override void Copy(RawInput from, RawInput to) => Store(from).AsSpan().CopyTo(Store(to));
    }
}
