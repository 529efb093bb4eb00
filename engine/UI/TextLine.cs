namespace Engine.UI;

/// <summary>One laid-out line of a text: a range of its characters, the left and top of the line in the
/// rectangle's local space (y up), and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Top, float Width);
