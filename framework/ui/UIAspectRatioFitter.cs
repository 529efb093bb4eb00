/*
 * Each activation finds the rectangle and the image, stores the sprite's rectangle, and only then
 * calls Fit, which reads both from fields. Without an image or sprite it warns and leaves size and
 * factor untouched.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// Shrinks its rectangle, when it comes on, to the largest one of its sprite's aspect ratio that fits
/// inside it (anchored as before), and keeps the factor it scaled the width (x) or the height (y) by.
/// </summary>
public sealed class UIAspectRatioFitter : Behaviour
{
    [NonSerialized] private RectTransform? _rectTransform;
    [NonSerialized] private Rect _textureRect;
    [NonSerialized] public float textureAspectRatio;
    [NonSerialized] public float rectAspectRatio;
    /// <summary>
    /// An axis that was never trimmed stays at 1.
    /// </summary>
    [NonSerialized] private Vector2 _exchangeRate = Vector2.One;

    public Vector2 exchangeRate() => _exchangeRate;

    protected override void OnActivate()
    {
        _rectTransform = Entity.GetComponent<RectTransform>() ?? Entity.AddComponent<RectTransform>();
        // On a button the target graphic decides: one that is not an Image gives null, with no
        // fallback to the entity's own Image.
        var image = Entity.GetComponent<Button>() is { } button ? button.TargetGraphic as Image : Entity.GetComponent<Image>();
        if (image == null)
        {
            Log.Warning("[UIAspectRatioFitter::Start] image is not active: " + Name);
            return;
        }
        if (image.Sprite == null)
        {
            Log.Warning("[UIAspectRatioFitter::Start] image has no sprite: " + Name);
            return;
        }
        _textureRect = image.Sprite.Rect;
        Fit();
    }

    private void Fit()
    {
        var rect = _rectTransform!.Rect;
        textureAspectRatio = _textureRect.Width / _textureRect.Height;
        rectAspectRatio = rect.Width / rect.Height;
        // Once fitted, a later activation normally ends here, keeping the earlier factor.
        if (MathF.Abs(textureAspectRatio - rectAspectRatio) < 0.01f) return;
        var size = _rectTransform.SizeDelta;
        if (textureAspectRatio < rectAspectRatio)
        {
            // A square sprite in a 200 by 100 rectangle gives width 100 and factor 0.5;
            // SizeDelta.X drops by the 100 lost, keeping any anchor offset.
            float width = rect.Height * textureAspectRatio;
            _exchangeRate.X = width / rect.Width;
            _rectTransform.SizeDelta = size with { X = size.X - (rect.Width - width) };
        }
        else
        {
            // A 2:1 sprite in a 100 by 100 rectangle gives height 50.
            float height = rect.Width / textureAspectRatio;
            _exchangeRate.Y = height / rect.Height;
            _rectTransform.SizeDelta = size with { Y = size.Y - (rect.Height - height) };
        }
    }
}
