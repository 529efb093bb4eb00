using Engine;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using Orvel;

namespace Gallery;

/// <summary>
/// The gallery's camera section: C (or its button) cuts to the next view, F flies there, E asks for it with
/// the "ChangeCamera" event. Sets the cameras up on its first frame and writes the live view into a text
/// when it changes.
/// </summary>
public sealed class CameraGalleryControls : Behaviour
{
    public float FlightSeconds = 1f;
    public EaseType FlightEase = EaseType.InOutCubic;
    public Text? Status;

    [NonSerialized] private Event<GalleryView>? _changeEvent;
    [NonSerialized] private Action<BaseCamera<GalleryView>>? _onArrived;
    [NonSerialized] private GalleryView _next = GalleryView.Side;
    [NonSerialized] private string _shown = "";

    protected override void OnFirstFrame()
    {
        Manager.initialize();
        Show("Front");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.C)) Cut();
        else if (Input.GetKeyDown(KeyCode.V)) Fly();
        else if (Input.GetKeyDown(KeyCode.B)) SendChangeEvent();
    }

    public void Cut() => Go(0f, "cut to ");

    public void Fly() => Go(FlightSeconds, "flying to ");

    /// <summary>Asks for the next view the way any component may: by the "ChangeCamera" event.</summary>
    public void SendChangeEvent()
    {
        _changeEvent ??= new Event<GalleryView>(GalleryCameraManager.ChangeCameraEvent, _next);
        _changeEvent.data = _next;
        Show("event: flying to " + _next);
        Advance();
        this.dispatchEvent(_changeEvent);
    }

    private static BaseCameraManager<GalleryView> Manager => GalleryCameraManager.instance
        ?? throw new InvalidOperationException("[CameraGalleryControls] The scene has no GalleryCameraManager.");

    private void Go(float seconds, string what)
    {
        var view = _next;
        Advance();
        Show(what + view);
        Manager.switchCamera(view, seconds, FlightEase, _onArrived ??= OnArrived);
    }

    private void OnArrived(BaseCamera<GalleryView> camera) => Show(camera.type.ToString());

    // Front, Side, Top and round again; the transition view only flies.
    private void Advance() => _next = _next == GalleryView.Top ? GalleryView.Front : _next + 1;

    private void Show(string view)
    {
        if (Status == null || view == _shown) return;
        _shown = view;
        Status.Content = "View: " + view;
    }
}
