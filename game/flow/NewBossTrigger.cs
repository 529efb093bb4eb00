using Engine;
using Engine.Physics;
using Orvel;

namespace _Game;

/// <summary>A trigger at the end of a boss road: the character entering it starts the next boss, every time.</summary>
public class NewBossTrigger : Behaviour
{
    /// <summary>Which boss this road leads to, for the designers.</summary>
    public int bossId;

    // One record for every crossing: handlers read it only while it is sent.
    [NonSerialized] private readonly Event<object> _crossed = new(Events.NEW_BOSS, null!);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag != "Character") return;
        this.dispatchEvent(_crossed.Reset(this));
    }
}
