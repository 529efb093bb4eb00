using Engine.UI;
using Orvel.UI;

namespace Gallery;

/// <summary>A gallery pop-up: shows the message it is opened with; its button closes it, not cancelled.</summary>
public sealed class GalleryPopup : Popup
{
    public Text? message;

    protected override void OnShowing(object? inData)
    {
        if (message != null && inData is string text) message.Content = text;
    }

    /// <summary>The close button's call.</summary>
    public void Close() => Hide(false, "its button");
}
