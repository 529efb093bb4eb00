/*
 * Tests how a state machine moves between its states by comparing the exact order of enter, exit
 * and update calls with an expected list. The Step states write their calls to the static list
 * Calls, and Machine holds three of them with ids 0 to 2. Start adds a Machine to a new entity and
 * runs one frame, in which the machine initializes, enters its first state and updates it. A test
 * of later operations clears Calls first, so that it sees only what those operations cause.
 * Refusals and warnings are checked through the captured log.
 */
using Engine;
using Orvel.AI;

namespace Framework.Tests.Core;

public sealed class FSMTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();
    /// <summary>
    /// Static because the nested Step states have no reference to the test object. xUnit builds a
    /// new FSMTests for each test but this list outlives them, so the constructor empties it.
    /// </summary>
    private static readonly List<string> Calls = new();

    public FSMTests() => Calls.Clear();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private sealed class Step(int id, IFSM owner) : State(id, owner)
    {
        public override void onEnter() => Calls.Add($"{stateID}.enter");
        public override void onExit() => Calls.Add($"{stateID}.exit");
        public override void onUpdate() => Calls.Add($"{stateID}.update");
    }

    private sealed class Machine : FSM
    {
        /// <summary>
        /// A negative value leaves the choice to the machine. It is read in onInitialize during the
        /// first frame, so it must be set between AddComponent and RunFrame, as Start does.
        /// </summary>
        public int Initial = -1;
        protected override void onInitialize()
        {
            _states = [new Step(0, this), new Step(1, this), new Step(2, this)];
            if (Initial >= 0) setInitialState(Initial);
        }
    }

    private sealed class Unfinished : FSM { }

    private Machine Start(int initial = -1)
    {
        var e = new Entity("fsm");
        var m = e.AddComponent<Machine>();
        m.Initial = initial;
        _host.RunFrame();
        return m;
    }

    [Fact]
    public void Without_an_initial_state_the_first_is_entered_with_a_warning()
    {
        int initialized = 0;
        var e = new Entity("fsm");
        var m = e.AddComponent<Machine>();
        m.onInitilized = () => initialized++;
        _host.RunFrame();
        Assert.Equal(["0.enter", "0.update"], Calls);
        Assert.True(_log.Contains(LogLevel.Warning, "[FSM::runFSM] Initial state is not assigned. First state will be initialized automatically."));
        Assert.Equal(1, initialized);
        Assert.True(m.isInitialized);
        Assert.Same(e, m.entity);
        Assert.Same(m, m.getComponent<Machine>());
    }

    [Fact]
    public void A_chosen_initial_state_is_entered_without_the_warning()
    {
        var m = Start(initial: 1);
        Assert.Equal(["1.enter", "1.update"], Calls);
        Assert.Empty(_log.Texts(LogLevel.Warning));
        Assert.Equal(1, m.activeState!.stateID);
    }

    [Fact]
    public void Push_stacks_and_pop_returns_to_the_state_below()
    {
        var m = Start(initial: 1);
        Calls.Clear();
        m.push(2);
        m.pop();
        Assert.Equal(["1.exit", "2.enter", "2.exit", "1.enter"], Calls);
        Calls.Clear();
        m.pop();
        Assert.Empty(Calls);
        // With only state 1 left, pop exits nothing and just logs, so the stack does not become
        // empty.
        Assert.True(_log.Contains(LogLevel.Warning, "[FSM::runFSM] Last state of stack cannot be removed."));
    }

    [Fact]
    public void Switch_replaces_the_top_and_a_switch_to_the_same_state_is_logged()
    {
        var m = Start();
        Calls.Clear();
        m.push(1);
        m.switchState(2);
        m.pop();
        // After push(1) the stack is 0, 1, and the switch makes it 0, 2. The pop therefore lands
        // on 0, not on 1.
        Assert.Equal(["0.exit", "1.enter", "1.exit", "2.enter", "2.exit", "0.enter"], Calls);
        Calls.Clear();
        m.switchState(0);
        Assert.Empty(Calls);
        Assert.Contains("FSM::changeState Already same state: Step", _log.Texts(LogLevel.Info));
    }

    [Fact]
    public void While_deactivated_nothing_updates_and_operations_are_refused()
    {
        var m = Start();
        m.Entity.SetActive(false);
        // Cleared after SetActive, so calls made by the deactivation itself are not checked here,
        // only those of the frame and the three operations.
        Calls.Clear();
        _host.RunFrame();
        m.push(1);
        m.pop();
        m.switchState(1);
        Assert.Empty(Calls);
        Assert.Equal(["FSM::push SM is not active yet!", "FSM::pop SM is not active yet!", "FSM::switchState SM is not active yet!"], _log.Texts(LogLevel.Info));
    }

    [Fact]
    public void Reactivation_refuses_its_own_push_once_and_keeps_the_current_state()
    {
        var m = Start(initial: 2);
        m.Entity.SetActive(false);
        _log.Clear();
        Calls.Clear();
        m.Entity.SetActive(true);
        Assert.Equal(["FSM::push SM is not active yet!"], _log.Texts(LogLevel.Info));
        _host.RunFrame();
        // No "2.enter" comes before the update: the machine resumes in state 2 without entering it
        // again.
        Assert.Equal(["2.update"], Calls);
        Assert.True(m.active);
    }

    [Fact]
    public void Restart_exits_the_current_state_and_enters_the_initial_one_keeping_the_stack()
    {
        var m = Start();
        m.push(1);
        m.push(2);
        Calls.Clear();
        m.restart();
        Assert.Equal(["2.exit", "0.enter"], Calls);
        Calls.Clear();
        m.pop(); // the stack still holds 0, 1, 2
        // Pop works from the top of the stack, so 2 exits and 1 below it is entered, although
        // restart had last entered 0.
        Assert.Equal(["2.exit", "1.enter"], Calls);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_initial_state_out_of_range_is_an_error(int state)
    {
        var m = Start();
        var e = Assert.Throws<IndexOutOfRangeException>(() => m.setInitialState(state));
        Assert.Equal($"[FSM:setInitialState] Out of index array! List count: 3 Current Index: {state}", e.Message);
    }

    [Fact]
    public void A_machine_without_onInitialize_fails_at_its_first_frame()
    {
        new Entity("bad").AddComponent<Unfinished>();
        // The exception does not leave RunFrame; it shows up as an error in the log, which is why
        // no Assert.Throws is used.
        _host.RunFrame();
        Assert.Contains(_log.Texts(LogLevel.Error), l => l.Contains("[FSM::onInitialize] onInitialize method MUST be overrided!"));
    }
}

