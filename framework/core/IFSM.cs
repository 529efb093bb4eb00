using Engine;

namespace Orvel.AI;

/// <summary>A stack-based state machine; state arguments are state IDs.</summary>
public interface IFSM
{
    void push(int state);
    void pop();
    void switchState(int state);
    void addState(IState state);
    void addStates(List<IState> states);
    void removeState(IState state);
    void removeStates(int index, int count);
    void restart();
    bool isInitialized { get; }
    Entity entity { get; }
    T? getComponent<T>() where T : class;
}
