using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Orvel.UI;

public abstract partial class BaseUIManager<TMenu>
{
    // What runs when a transition's tween ends; pooled so that navigating allocates nothing.
    private sealed class TransitionEnd
    {
        public BaseUIManager<TMenu> Owner = null!;
        public UIBaseMenuCanvas<TMenu>? Appearing, Disappearing;
        public CanvasPresentation Left = null!;
        public Action? OnComplete;

        public void Finish()
        {
            Appearing?.menuDidAppear();
            Disappearing?.menuDidDisappear();
            // A later navigation may have brought the menu left behind back on screen before this ended.
            if (!Owner.IsOnScreen(Left.canvas)) Left.deactivate();
            var onComplete = OnComplete;
            Appearing = Disappearing = null;
            Left = null!;
            OnComplete = null;
            Owner._endPool.Push(this);
            onComplete?.Invoke();
        }
    }

    [NonSerialized] private readonly Stack<TransitionEnd> _endPool = new();
    private static readonly Action<object> s_finish = static o => ((TransitionEnd)o).Finish();

    private TransitionEnd RentEnd(UIBaseMenuCanvas<TMenu>? appearing, UIBaseMenuCanvas<TMenu>? disappearing, CanvasPresentation left, Action? onComplete)
    {
        var end = _endPool.Count > 0 ? _endPool.Pop() : new TransitionEnd { Owner = this };
        end.Appearing = appearing;
        end.Disappearing = disappearing;
        end.Left = left;
        end.OnComplete = onComplete;
        return end;
    }

    // On screen: the current menu and, below presented menus, the menus they were dropped over.
    private bool IsOnScreen(UIBaseMenuCanvas<TMenu> canvas)
    {
        foreach (var p in _activeMenuStack)
        {
            if (ReferenceEquals(p.canvas, canvas)) return true;
            if (p.presentationType != PresentationType.Presented) return false;
        }
        return false;
    }

    /// <summary>Animates <paramref name="menu"/>, the appearing menu's panel; at the end the appearing menu
    /// hears menuDidAppear, the disappearing one menuDidDisappear, <paramref name="presentation"/> is
    /// switched off and <paramref name="onComplete"/> runs. Other transition types do nothing.</summary>
    private void transition(TransitionType transitionType, OperationType opType, RectTransform menu, float time,
        UIBaseMenuCanvas<TMenu> currentCanvas, UIBaseMenuCanvas<TMenu> targetCanvas, CanvasPresentation presentation, Action? onComplete)
    {
        if (transitionType != TransitionType.Slide && transitionType != TransitionType.FadeIn) return;
        var end = RentEnd(targetCanvas, currentCanvas, presentation, onComplete);
        switch (transitionType, opType)
        {
            case (TransitionType.Slide, OperationType.Push): transition_slideIn(menu, time, end); break;
            case (TransitionType.Slide, _): transition_slideOut(menu, time, end); break;
            case (_, OperationType.Push): transition_fadeIn(menu, time, presentation, end); break;
            default: transition_fadeOut(menu, time, presentation, end); break;
        }
    }

    // From one panel width to the right.
    private static void transition_slideIn(RectTransform menu, float time, TransitionEnd end)
    {
        menu.Transform.LocalPosition = new Vector3(menu.Rect.Width, 0f, 0f);
        transition_slideOut(menu, time, end);
    }

    // From wherever the panel is: a panel covered by a push has not moved, so nothing visibly slides.
    private static void transition_slideOut(RectTransform menu, float time, TransitionEnd end) =>
        menu.Transform.LocalMoveXTo(0f, time).WithEase(EaseType.OutExpo).OnComplete(s_finish, end);

    private static void transition_fadeIn(RectTransform menu, float time, CanvasPresentation old, TransitionEnd end)
    {
        var appearing = GroupOf(menu);
        appearing.Alpha = 0f;
        var fade = appearing.FadeTo(1f, time);
        if (old.canvas.menu is { } oldPanel)
        {
            var leaving = GroupOf(oldPanel);
            leaving.Alpha = 1f;
            leaving.FadeTo(0f, time);
        }
        fade.OnComplete(s_finish, end);
    }

    // A cross-fade looks the same both ways.
    private static void transition_fadeOut(RectTransform menu, float time, CanvasPresentation old, TransitionEnd end) =>
        transition_fadeIn(menu, time, old, end);

    private static CanvasGroup GroupOf(RectTransform panel) =>
        panel.Entity.GetComponent<CanvasGroup>() ?? panel.Entity.AddComponent<CanvasGroup>();
}
