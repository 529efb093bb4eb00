namespace Engine.Animation;

/// <summary>Drives every active, enabled animator once per frame, after tweens.</summary>
public sealed class AnimatorSystem : IEngineSystem
{
    private readonly List<Animator> _animators = new();

    public int Count => _animators.Count;

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);

    public void Animate(float dt)
    {
        // Backwards: an event may disable or destroy the animator being ticked.
        for (int i = _animators.Count - 1; i >= 0; i--)
        {
            if (i >= _animators.Count) continue;
            _animators[i].Tick(dt);
        }
    }
}
