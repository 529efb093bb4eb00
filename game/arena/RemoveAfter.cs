using Engine;
using Engine.Tweening;

namespace _Game;

/// <summary>Removes its entity a while after it appears: for one-off effects (a dust puff) that nothing
/// else keeps track of. One made by the <see cref="EffectPool"/> goes back there instead.</summary>
public class RemoveAfter : Behaviour
{
    public float _seconds = 2f;

    /// <summary>The template of the pool that made this effect, if one did.</summary>
    [NonSerialized] internal Entity? _pool;

    private static readonly Action<object> s_remove = state => ((RemoveAfter)state).Remove();

    // A pooled effect is timed by its pool each time it is taken.
    protected override void OnFirstFrame()
    {
        if (_pool == null) Schedule();
    }

    internal void Schedule() => Tweens.Delay(_seconds, s_remove, this).LinkTo(Entity);

    private void Remove()
    {
        if (_pool != null && EngineObject.Exists(_pool)) Entity.SetActive(false);   // parked for the pool
        else Entity.Destroy(Entity);
    }
}
