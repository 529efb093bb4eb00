namespace Engine.Recording;

/// <summary>What one field of the raw input holds, as the recording stores it.</summary>
internal enum InputFieldKind : byte
{
    Bool = 1,
    Int = 2,
    Float = 3,
    Vector2 = 4,
    BoolArray = 5,
    IntArray = 6,
    FloatArray = 7,
    Vector2Array = 8,
    /// <summary>A list of (id, position) pairs: fingers held or touched down.</summary>
    PointList = 9,
}
