namespace Engine.Tweening;

/// <summary>A callback given as a plain delegate or as a delegate with a state object, so that callers can
/// avoid capturing closures. An exception in it is logged and does not stop the other tweens.</summary>
internal struct TweenCallback
{
    private Action? _plain;
    private Action<object>? _withState;
    private object? _state;

    public readonly bool IsSet => _plain != null || _withState != null;

    public void Set(Action? action)
    {
        _plain = action;
        _withState = null;
        _state = null;
    }

    public void Set(Action<object>? action, object state)
    {
        _plain = null;
        _withState = action;
        _state = state;
    }

    public void Clear() => this = default;

    public readonly void Invoke()
    {
        if (_plain == null && _withState == null) return;
        try
        {
            if (_plain != null) _plain();
            else _withState!(_state!);
        }
        catch (Exception e)
        {
            Log.Error($"[TweenSystem::Animate] Exception in a tween callback: {e}");
        }
    }
}
