/*
 * Runs states looked up by ID, with a stack on which only the top state is updated. The first
 * frame calls the subclass hook that creates the state list, then enters the chosen initial state
 * or, failing that, the first in the list. Pushing, popping and switching leave the current state
 * equal to the top of the stack and tell the states involved through their exit and enter calls.
 * While the machine is inactive these three only log, and frame updates stop too.
 */
using Engine;

namespace Orvel.AI;

/// <summary>
/// A stack-based finite state machine component. A subclass creates <see cref="_states"/> in
/// <see cref="onInitialize"/> (IDs equal to list positions) and may pick the initial state; the machine
/// enters it on the first frame and updates the state on top of the stack every frame while active.
/// </summary>
public abstract class FSM : Behaviour, IFSM
{
    public Action? onInitilized;
    protected List<IState>? _states;
    private Stack<IState> _stack = null!;
    /// <summary>
    /// Can be set by setInitialState before the state is on the stack, so it may name a state not
    /// yet entered.
    /// </summary>
    private IState? _currentState;
    private bool _isActive = true;
    private bool _initialized;
    /// <summary>
    /// -1 means that no initial state was chosen; restart then falls back to 0.
    /// </summary>
    private int _initalState = -1;

    public bool active { get => _isActive; set => _isActive = value; }
    public IState? activeState => _currentState;
    public virtual bool isInitialized => _initialized;
    public virtual Entity entity => Entity;
    public virtual T? getComponent<T>() where T : class => GetComponent<T>();

    protected override void OnCreate() => _stack = new Stack<IState>();

    protected override void OnActivate()
    {
        if (_initialized) runFSM();
        _isActive = true;
    }

    protected override void OnFirstFrame() => initialize();

    protected override void Update()
    {
        if (_currentState != null && _isActive) _currentState.onUpdate();
    }

    protected override void OnDeactivate() => _isActive = false;

    protected virtual void onInitialize() =>
        throw new InvalidOperationException("[FSM::onInitialize] onInitialize method MUST be overrided!");

    /// <summary>
    /// The flag is set before runFSM, so the first state's onEnter already finds the machine
    /// initialized; onInitilized fires only after that onEnter has returned.
    /// </summary>
    private void initialize()
    {
        onInitialize();
        _isActive = true;
        _initialized = true;
        runFSM();
        onInitilized?.Invoke();
    }

    /// <summary>
    /// A state picked during onInitialize is only recorded in _currentState; push is what stacks
    /// and enters it. With no pick and a null or empty list, nothing starts.
    /// </summary>
    private void runFSM()
    {
        if (_currentState != null) push(_currentState.stateID);
        else if (_states is { Count: > 0 })
        {
            Log.Warning("[FSM::runFSM] Initial state is not assigned. First state will be initialized automatically.");
            _currentState = _states[0];
            // push searches by ID, so 0 reaches _states[0] only while IDs equal list positions.
            push(0);
        }
    }

    /// <summary>
    /// Scans in list order, so the first of several states sharing an ID wins; null means no list
    /// or no match.
    /// </summary>
    private IState? bringState(int state)
    {
        if (_states == null) return null;
        foreach (var s in _states) if (s.stateID == state) return s;
        return null;
    }

    /// <summary>
    /// The covered state gets onExit but stays stacked, so pop can enter it again: with 0 on the
    /// stack, push(1) exits 0, enters 1 and leaves 0, 1.
    /// </summary>
    public virtual void push(int state)
    {
        if (!_isActive)
        {
            Log.Info("FSM::push SM is not active yet!");
            return;
        }
        if (_stack.Count > 0) _stack.Peek().onExit();
        var s = bringState(state) ?? throw MissingState(state);
        _stack.Push(s);
        _currentState = s;
        s.onEnter();
    }

    public virtual void pop()
    {
        if (!_isActive)
        {
            Log.Info("FSM::pop SM is not active yet!");
            return;
        }
        if (_stack.Count < 2)
        {
            Log.Warning("[FSM::runFSM] Last state of stack cannot be removed.");
            return;
        }
        var top = _stack.Pop();
        // Current changes before the callbacks, so activeState already names the uncovered state
        // while the removed one runs onExit.
        _currentState = _stack.Peek();
        top.onExit();
        _currentState.onEnter();
    }

    /// <summary>
    /// Replaces the top and leaves the states beneath alone: from 0, 1 switchState(2) gives 0, 2,
    /// where push(2) would give 0, 1, 2.
    /// </summary>
    public virtual void switchState(int state)
    {
        if (!_isActive)
        {
            Log.Info("FSM::switchState SM is not active yet!");
            return;
        }
        if (_states == null)
        {
            Log.Info("FSM::changeState States is not initialized yet.");
            return;
        }
        var current = _currentState ?? throw new InvalidOperationException("[FSM::switchState] No state is current yet.");
        if (state == current.stateID)
        {
            Log.Info($"FSM::changeState Already same state: {current.GetType().Name}");
            return;
        }
        var s = bringState(state);
        current.onExit();
        if (_stack.Count > 0) _stack.Pop();
        if (s == null) throw MissingState(state);
        _stack.Push(s);
        _currentState = s;
        s.onEnter();
    }

    public void setInitialState(int state)
    {
        // A null list counts as 0, so every index is rejected until the list exists.
        int count = _states?.Count ?? 0;
        if (state < 0 || state >= count)
            throw new IndexOutOfRangeException($"[FSM:setInitialState] Out of index array! List count: {count} Current Index: {state}");
        _initalState = state;
        _currentState = bringState(state);
    }

    public virtual void restart()
    {
        _currentState?.onExit();
        if (_initalState == -1) _initalState = 0;
        setInitialState(_initalState);
        _currentState!.onEnter();
    }

    public virtual void addState(IState state) => States.Add(state);
    public virtual void addStates(List<IState> states) => States.AddRange(states);
    public virtual void removeState(IState state) => States.Remove(state);
    public virtual void removeStates(int index, int count) => States.RemoveRange(index, count);

    private List<IState> States => _states ?? throw new InvalidOperationException("[FSM] The state list is created by onInitialize().");

    private static InvalidOperationException MissingState(int state) =>
        new($"[FSM::push] No state has the ID {state}.");
}
