using Engine;
using Engine.Tweening;

namespace _Game;

/// <summary>Removes its entity a while after it appears: for one-off effects (a dust puff) that nothing
/// else keeps track of.</summary>
public class RemoveAfter : Behaviour
{
    public float _seconds = 2f;

    private static readonly Action<object> s_remove = e => Entity.Destroy((Entity)e);

    protected override void OnFirstFrame() => Tweens.Delay(_seconds, s_remove, Entity).LinkTo(Entity);
}
