namespace Engine.UI;

/// <summary>Font metrics for text layout, in canvas units. The window backend supplies the metrics of
/// the font it draws with; without one the toolkit uses <see cref="ApproximateTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of one line of text at a font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
    /// <summary>Distance between the tops of two lines at a font size and line spacing 1.</summary>
    float LineHeight(float fontSize);
}
