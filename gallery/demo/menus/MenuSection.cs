/*
 * Drives the gallery's menus and pop-ups from button calls and reports the result as text. Each
 * menu request first tests the manager's history, then either calls the manager and clears the
 * note or leaves a note saying why it was refused. Menu canvases report back through Heard,
 * pop-ups through the closed callback, and both end in Show, which rebuilds the whole readout from
 * the managers' current state.
 */
using System.Text;
using Engine;
using Engine.UI;
using Orvel.UI;
using Transition = Orvel.UI.BaseUIManager<Gallery.GalleryMenu>.TransitionType;

namespace Gallery;

/// <summary>
/// The gallery's menu and pop-up section: its buttons push, pop, present and dismiss the gallery menus
/// and open pop-ups, and its readout shows what is on screen and the last callbacks heard. A request the
/// menus cannot carry out (a pop at the root) is explained in the readout instead.
/// </summary>
public sealed class MenuSection : Behaviour
{
    private const int HeardLines = 4;

    public GalleryMenus? menus;
    public PopupManager? popups;
    public Text? readout;
    [NonSerialized] private readonly Queue<string> _heard = new();
    [NonSerialized] private string _note = "";
    [NonSerialized] private Popup.PopupClosed? _onClosed;
    /// <summary>
    /// The open pop-up count last written to the readout; LateUpdate compares the live count with
    /// it.
    /// </summary>
    [NonSerialized] private int _shownPopups;

    protected override void OnFirstFrame()
    {
        _onClosed = OnPopupClosed;
        // Menus register with their manager in OnCreate, so it is initialised here, on the first
        // frame.
        menus?.initalize();
        Show();
    }

    public void PushSlide() => Push(Transition.Slide);
    public void PushFade() => Push(Transition.FadeIn);
    public void PopSlide() => Pop(Transition.Slide);
    public void PopFade() => Pop(Transition.FadeIn);

    public void PopToHome()
    {
        if (menus == null) return;
        menus.pop(GalleryMenu.Home);
        Note("");
    }

    public void Present()
    {
        if (menus == null) return;
        if (menus.Holds(GalleryMenu.Sheet)) { Note("The sheet is already down."); return; }
        menus.present(GalleryMenu.Sheet);
        Note("");
    }

    public void Dismiss()
    {
        if (menus == null) return;
        // Tests the current presentation alone, whereas Present searches the whole history.
        if (!IsPresented()) { Note("No sheet to lift: present one first."); return; }
        menus.dismiss(BaseUIManager<GalleryMenu>.kDefaultPresentTransitionTime);
        Note("");
    }

    public void OpenNotice() => Open("notice", "Escape or the button closes this one.");
    public void OpenSticky() => Open("sticky", "Escape leaves this one open: use the button.");

    /// <summary>A gallery menu's callback.</summary>
    public void Heard(GalleryMenu menu, string callback)
    {
        // Drops the oldest line before adding, so a fifth callback pushes out the first.
        if (_heard.Count == HeardLines) _heard.Dequeue();
        _heard.Enqueue(menu + " " + callback);
        Show();
    }

    private void Push(Transition how)
    {
        if (menus == null) return;
        GalleryMenu next;
        // Orange comes before Teal: with only Home in the history this picks Orange, with Home and
        // Orange it picks Teal.
        if (!menus.Holds(GalleryMenu.Orange)) next = GalleryMenu.Orange;
        else if (!menus.Holds(GalleryMenu.Teal)) next = GalleryMenu.Teal;
        else { Note("Both menus are pushed: pop one first."); return; }
        menus.push(next, BaseUIManager<GalleryMenu>.kDefaultTransitionTime, how);
        Note("");
    }

    private void Pop(Transition how)
    {
        if (menus == null) return;
        // A count of 1 is the root alone, so popping needs at least 2.
        if (menus.presentationCount < 2) { Note("Home is the root: nothing to go back to."); return; }
        menus.pop(BaseUIManager<GalleryMenu>.kDefaultTransitionTime, how);
        Note("");
    }

    private void Open(string id, string message) => popups?.Show(id, message, _onClosed);

    // Pop-ups also close by Escape, and leave the list only after their result is told.
    protected override void LateUpdate()
    {
        // Opening writes no text itself, so a count going from 0 to 1 is noticed here; on closing,
        // the callback still draws 1 and this redraws 0.
        if ((popups?.activePopups.Count ?? 0) != _shownPopups) Show();
    }

    private void OnPopupClosed(bool cancelled, object? outData)
    {
        // GalleryPopup's button passes "its button" as outData, giving "Pop-up closed by its
        // button."
        Note(cancelled ? "Pop-up cancelled by Escape." : $"Pop-up closed by {outData}.");
    }

    private bool IsPresented() =>
        menus?.currentPresentation is { presentationType: BaseUIManager<GalleryMenu>.PresentationType.Presented };

    private void Note(string note)
    {
        _note = note;
        Show();
    }

    private void Show()
    {
        if (readout == null || menus == null) return;
        var text = new StringBuilder();
        var current = menus.currentPresentation;
        text.Append("Current: ").Append(current == null ? "none" : current.canvas.type.ToString()).Append('\n');
        text.Append("History: ").Append(menus.presentationCount).Append('\n');
        _shownPopups = popups?.activePopups.Count ?? 0;
        text.Append("Pop-ups open: ").Append(_shownPopups).Append('\n');
        foreach (var line in _heard) text.Append(line).Append('\n');
        text.Append(_note);
        readout.Content = text.ToString();
    }
}
