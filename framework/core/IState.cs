namespace Orvel.AI;

/// <summary>A state of a stack-based machine.</summary>
public interface IState
{
    void onEnter();
    void onExit();
    void onUpdate();
    int stateID { get; }
}
