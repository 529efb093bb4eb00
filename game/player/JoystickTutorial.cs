using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;

namespace _Game;

/// <summary>
/// A hand that draws a figure of eight over <see cref="background"/> to teach the drag. <see cref="show"/>
/// fades it in; once it has been up for <see cref="minShowDuration"/> the next touch fades it out again,
/// so a touch meant for the game right at the start does not close it unseen.
/// </summary>
public class JoystickTutorial : Behaviour
{
    private const float FadeSeconds = 0.35f;

    public RectTransform? background;
    public RectTransform? hand;
    public float minShowDuration = 1f;
    public float handSpeed = 3f;
    public float handMovementArea = 0.6f;
    public CanvasGroup? canvasGroup;
    public float minShowCounter;
    public JoystickTutorialState state;

    private Action? _onShown, _onHidden;

    protected override void OnCreate()
    {
        state = JoystickTutorialState.CLOSED;
        Entity.SetActive(false);
    }

    public void show()
    {
        Entity.SetActive(true);
        if (canvasGroup == null) { Shown(); return; }
        Tweens.Kill(canvasGroup);
        canvasGroup.Alpha = 0f;
        Tweens.Fade(canvasGroup, 1f, FadeSeconds).OnComplete(_onShown ??= Shown).LinkTo(Entity);
    }

    public void hide()
    {
        state = JoystickTutorialState.CLOSING;
        if (canvasGroup == null) { Hidden(); return; }
        Tweens.Kill(canvasGroup);
        Tweens.Fade(canvasGroup, 0f, FadeSeconds).OnComplete(_onHidden ??= Hidden).LinkTo(Entity);
    }

    private void Shown()
    {
        minShowCounter = minShowDuration;
        state = JoystickTutorialState.ACTIVE;
    }

    private void Hidden()
    {
        Entity.SetActive(false);
        state = JoystickTutorialState.CLOSED;
    }

    protected override void Update()
    {
        if (background != null && hand != null)
        {
            var size = background.Rect.Size;
            float t = Time.Now;
            hand.Transform.LocalPosition = new Vector3(
                handMovementArea * size.X * 0.5f * MathF.Sin(t * handSpeed),
                handMovementArea * size.Y * 0.5f * MathF.Sin(2f * t * handSpeed), 0f);
        }
        minShowCounter -= Time.DeltaTime;
        if (minShowCounter <= 0f && state == JoystickTutorialState.ACTIVE && Input.PointerHeld) hide();
    }
}
