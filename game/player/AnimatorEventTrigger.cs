using Engine;
using Orvel;

namespace _Game;

/// <summary>Sits beside the model's animator and passes the clips' events up to the character.</summary>
public class AnimatorEventTrigger : Behaviour
{
    /// <summary>Called by the event at the end of the stand-up clip.</summary>
    public void StandUpFinish() => this.propagateEvent(new Event<object>(Events.ANM_STANDUP_FINISH, this));
}
