using Engine;
using Orvel;

namespace _Game;

/// <summary>Sits beside the model's animator and passes the clips' events up to the character.</summary>
public class AnimatorEventTrigger : Behaviour
{
    // One record for every stand-up: handlers read it only while it propagates.
    [NonSerialized] private readonly Event<object> _stoodUp = new(Events.ANM_STANDUP_FINISH, null!);

    /// <summary>Called by the event at the end of the stand-up clip.</summary>
    public void StandUpFinish()
    {
        this.propagateEvent(_stoodUp.Reset(this));
    }
}
