namespace Orvel.AI;

/// <summary>Base of concrete states: an ID and the machine it belongs to.</summary>
public class State : IState
{
    protected int _stateId;
    protected IFSM _owner;
    /// <summary>Free for the subclass's own use; the machine does not touch them.</summary>
    protected IState? _prevState, _nextState;
    protected string _name = "";

    public State(int stateId, IFSM owner)
    {
        _stateId = stateId;
        _owner = owner;
    }

    public virtual int stateID => _stateId;
    public virtual void onEnter() { }
    public virtual void onExit() { }
    public virtual void onUpdate() { }
}
