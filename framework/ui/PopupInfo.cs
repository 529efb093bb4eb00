namespace Orvel.UI;

/// <summary>A pop-up the designer names by an id.</summary>
[Serializable]
public sealed class PopupInfo
{
    public string popupId = "";
    public Popup? popup;
}
