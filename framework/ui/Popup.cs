using Engine;
using Engine.Tweening;

namespace Orvel.UI;

/// <summary>
/// A modal pop-up: it opens by scaling its container up from 0.2 and closes by scaling it down to 0.1,
/// switching itself off when the closing animation ends. Whoever opened it hears the result at once
/// when it is hidden. Subclasses fill it in <see cref="OnShowing"/>.
/// </summary>
public class Popup : Behaviour
{
    /// <summary>The result of a pop-up: whether it was cancelled, and what it hands back.</summary>
    public delegate void PopupClosed(bool cancelled, object? outData);

    [Serialized] private bool canAndroidBackClose = true;
    /// <summary>Seconds of the opening animation.</summary>
    public float animDuration = 0.3f;
    /// <summary>Seconds of the closing animation.</summary>
    public float animClosedDuration = 0.2f;
    public EaseType animOpening = EaseType.OutBack;
    public EaseType animClosing = EaseType.InBack;
    /// <summary>What is scaled; the pop-up itself when unset.</summary>
    public Transform? animContainer;
    [NonSerialized] protected PopupClosed? callback;

    private static readonly Action<object> s_switchOff = static o => ((Entity)o).SetActive(false);

    /// <summary>Whether the back button (Escape on the desktop) may close it.</summary>
    public bool CanAndroidBackClose { get => canAndroidBackClose; set => canAndroidBackClose = value; }

    private Transform Container => EngineObject.Exists(animContainer) ? animContainer! : Transform;

    /// <summary>Called once by the pop-up manager as it comes to life: every pop-up starts hidden.</summary>
    public virtual void Initialize() => Entity.SetActive(false);

    public void Show() => Show(null, null);

    /// <summary>Opens on top of its siblings and hands <paramref name="inData"/> to <see cref="OnShowing"/>.</summary>
    public void Show(object? inData, PopupClosed? callback)
    {
        this.callback = callback;
        Entity.SetActive(true);
        Transform.SetAsLastSibling();
        // A closing animation still running would switch the pop-up off again when it ends.
        Container.KillTweens();
        Container.LocalScale = new System.Numerics.Vector3(0.2f);
        Container.ScaleTo(1f, animDuration).WithEase(animOpening);
        OnShowing(inData);
    }

    public void Hide(bool cancelled) => Hide(cancelled, null);

    /// <summary>Starts closing, tells whoever opened it at once, then tells the pop-up manager.</summary>
    public void Hide(bool cancelled, object? outData)
    {
        Container.KillTweens();
        Container.ScaleTo(0.1f, animClosedDuration).WithEase(animClosing).OnComplete(s_switchOff, Entity);
        callback?.Invoke(cancelled, outData);
        OnHiding();
    }

    protected virtual void OnShowing(object? inData) { }

    protected virtual void OnHiding() => PopupManager.instance?.OnPopupHiding(this);
}
