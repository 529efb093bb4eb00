using System.Numerics;
using Engine;
using Engine.UI;

namespace _Game;

/// <summary>
/// Keeps a flag icon and a text label centred together as a pair, whatever the text's width, with a gap
/// of <see cref="offset"/> of the screen's width between them. Call <see cref="update"/> after changing the text.
/// </summary>
public sealed class DynamicText : Behaviour
{
    public Text? textBox;
    public RectTransform? flag;
    /// <summary>The gap between icon and text, as a fraction of the screen width.</summary>
    public float offset = 0.05f;

    public void update()
    {
        if (textBox == null || flag == null)
        {
            Log.Warning($"[DynamicText::update] '{Name}' needs both its text box and its flag.");
            return;
        }
        Canvas.ForceUpdateCanvases();
        float w = textBox.GetPreferredWidth(textBox.Content, textBox.ResolvedFontSize);
        float h = flag.SizeDelta.X / 2f;
        var gap = new Vector3(offset * Screen.Width / 2f, 0f, 0f);
        flag.AnchoredPosition = new Vector2(h - w / 2f, 0f);
        flag.Transform.Position -= gap;
        textBox.RectTransform.AnchoredPosition = new Vector2(h, 0f);
        textBox.Transform.Position += gap;
    }
}
