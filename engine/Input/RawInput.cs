using System.Numerics;

namespace Engine.Input;

/// <summary>The state of the devices at the start of a frame, as a backend reports it.</summary>
public sealed class RawInput
{
    internal readonly bool[] Keys = new bool[(int)KeyCode.Count];
    internal readonly bool[] Mouse = new bool[3];
    internal readonly List<(int Id, Vector2 Position)> Touches = new();

    /// <summary>Mouse position in pixels, y from the bottom.</summary>
    public Vector2 MousePosition { get; set; }
    /// <summary>Scroll this frame (y: wheel).</summary>
    public Vector2 MouseScroll { get; set; }

    public void SetKey(KeyCode key, bool held) => Keys[(int)key] = held;
    public void SetMouseButton(MouseButton button, bool held) => Mouse[(int)button] = held;
    /// <summary>Reports one finger held at a position this frame; fingers not reported are lifted.</summary>
    public void AddTouch(int id, Vector2 position) => Touches.Add((id, position));

    internal void ClearTouches() => Touches.Clear();
}
