using Engine;
using Engine.Input;

namespace Orvel.UI;

/// <summary>
/// Opens the designer's pop-ups by id and keeps them in the order opened; the back button (Escape on
/// the desktop) closes the newest one, cancelled, when it allows that.
/// </summary>
public class PopupManager : BaseSingleton<PopupManager>
{
    public List<PopupInfo> popupInfos = new();
    [NonSerialized] private List<Popup> _activePopups = new();
    [NonSerialized] private int _backFrame = -1;

    /// <summary>The open pop-ups, oldest first; one shown twice is listed twice.</summary>
    public IReadOnlyList<Popup> activePopups => _activePopups;

    /// <summary>True in a frame whose back button went to an open pop-up (closed by it or not), so that
    /// nothing else takes the same press.</summary>
    public bool tookBackThisFrame => _backFrame == Time.FrameCount;

    // Found by the singleton's scene search, not registered: this replaces the singleton's creation step.
    protected override void OnCreate()
    {
        _activePopups = new List<Popup>();
        foreach (var info in popupInfos)
        {
            if (EngineObject.Exists(info.popup)) info.popup!.Initialize();
            else Log.Error($"[PopupManager::Awake] Popup with id {info.popupId} has no popup.");
        }
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || _activePopups.Count == 0) return;
        _backFrame = Time.FrameCount;
        CloseActivePopup();
    }

    public void Show(string id) => Show(id, null, null);
    public void Show(string id, object? inData) => Show(id, inData, null);

    /// <summary>Opens the first pop-up listed under <paramref name="id"/>.</summary>
    public void Show(string id, object? inData, Popup.PopupClosed? popupClosed)
    {
        foreach (var info in popupInfos)
        {
            if (!string.Equals(info.popupId, id, StringComparison.Ordinal) || !EngineObject.Exists(info.popup)) continue;
            info.popup!.Show(inData, popupClosed);
            _activePopups.Add(info.popup);
            return;
        }
        Log.Error($"[PopupController] Popup with id {id} does not exist");
    }

    /// <summary>The back-button action: closes the newest pop-up, cancelled, unless it must stay.</summary>
    public void CloseActivePopup()
    {
        if (_activePopups.Count == 0) return;
        var newest = _activePopups[^1];
        if (newest.CanAndroidBackClose) newest.Hide(true);
    }

    /// <summary>Called by a pop-up as it hides: drops its newest entry.</summary>
    public void OnPopupHiding(Popup popup)
    {
        int i = _activePopups.LastIndexOf(popup);
        if (i >= 0) _activePopups.RemoveAt(i);
    }
}
