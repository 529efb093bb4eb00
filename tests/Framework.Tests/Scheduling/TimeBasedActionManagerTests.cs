/*
 * Checks which jobs TimeBasedActionManager finds due when a job scene event arrives, and how it
 * hands them out from its queue. Add registers a job, and At sets the level, sends the event and
 * returns the keys of the jobs whose handlers ran, all without running a frame. Jobs that have run
 * are remembered in Prefs under Job.GetKey(). The connection check and the clock are static hooks
 * that tests replace, so Dispose has to put them back.
 */
using Engine;
using Engine.Platform;
using Orvel;
using Orvel.Utility;
using static Orvel.TimeBasedActionManager;

namespace Framework.Tests.Scheduling;

public sealed class TimeBasedActionManagerTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly TimeBasedActionManager _manager;
    private readonly List<string> _handedOut = new();

    public TimeBasedActionManagerTests()
    {
        new Entity("Dispatcher").AddComponent<Dispatcher>();
        _manager = new Entity("Jobs").AddComponent<TimeBasedActionManager>();
        // Reports a connection by default, so that results do not depend on the network of the
        // machine running the tests.
        InternetReachable = static () => true;
    }

    public void Dispose()
    {
        // Static hooks outlive the test instance; left replaced, they would feed a false
        // connection or a fixed time to later tests.
        InternetReachable = static () => Application.InternetReachability != NetworkReachability.NotReachable;
        Utils.Clock = static () => DateTimeOffset.Now;
        _host.Dispose();
    }

    /// <summary>A job whose handler records it and calls the continuation at once.</summary>
    private Job Add(string key, Condition.Type type, Condition.OneTimeConditions one = default, Condition.FrequencyConditions freq = default,
        JobScene scene = JobScene.MENU, int minLevel = 0, int maxLevel = 0, int interval = 0, int group = 0, float minPlayTime = 0, bool connection = false)
    {
        var job = new Job
        {
            condition = new Condition { conditionType = type, oneTimeCondition = one, frequencyCondition = freq },
            jobScene = scene, jobKey = key, minLevel = minLevel, maxLevel = maxLevel, levelInterval = interval,
            groupId = group, minPlayTime = minPlayTime, connectionNeeds = connection, onJobComplete = new OnJobCompletedEvent(),
        };
        // The key is recorded before done() is called, because done() makes the manager hand out
        // the next job at once; the other way round the keys would come out in reverse.
        job.onJobComplete.AddListener(done => { _handedOut.Add(key); done(); });
        _manager.jobs.Add(job);
        return job;
    }

    /// <summary>
    /// Returns the keys handed out by one event at the given level. The result is a copy, since the
    /// next call clears the shared list.
    /// </summary>
    private List<string> At(int level, JobScene scene = JobScene.MENU)
    {
        _handedOut.Clear();
        _manager.dataSo.level = level;
        _manager.dispatchEvent(new Event<JobScene>(OrvelConstants.Events.ON_JOB_SCENE_CHANGE, scene));
        return _handedOut.ToList();
    }

    /// <summary>
    /// The key is the job's name, its type and then only the condition that belongs to that type.
    /// The last case sets both conditions, yet with type NONE neither appears.
    /// </summary>
    [Theory]
    [InlineData("rate", Condition.Type.ONE_TIME, Condition.OneTimeConditions.MIN_LEVEL, Condition.FrequencyConditions.NONE, "TimeBasedAction_rateONE_TIMEMIN_LEVEL")]
    [InlineData("bonus", Condition.Type.FREQUENCY, Condition.OneTimeConditions.NONE, Condition.FrequencyConditions.LEVEL_BASED, "TimeBasedAction_bonusFREQUENCYLEVEL_BASED")]
    [InlineData("x", Condition.Type.NONE, Condition.OneTimeConditions.PLAY_TIME, Condition.FrequencyConditions.LEVEL_BASED, "TimeBasedAction_xNONE")]
    public void Keys_name_the_job_and_its_condition(string key, Condition.Type type, Condition.OneTimeConditions one, Condition.FrequencyConditions freq, string expected) =>
        Assert.Equal(expected, Add(key, type, one, freq).GetKey());

    [Fact]
    public void A_one_time_level_job_runs_once_from_its_level_on_and_is_remembered()
    {
        var job = Add("rate", Condition.Type.ONE_TIME, Condition.OneTimeConditions.MIN_LEVEL, minLevel: 5);
        Assert.Empty(At(4));
        Assert.Equal(["rate"], At(5));
        // Level 6 is past the minimum of 5 as well, so this stored 1 is what keeps the job from
        // running again below.
        Assert.Equal(1, Prefs.GetInt(job.GetKey()));
        Assert.Empty(At(6));
    }

    /// <summary>
    /// The first three numbers are minLevel, interval and maxLevel. With 3 and 2 a job is due at
    /// whole steps from 3, below it too, so 1, 3, 5 and 7. Interval 0 leaves level 3 alone, and -1
    /// makes each level due, even those under the minimum. A maxLevel of 0 sets no limit, while 10
    /// shuts out 11 and 13 although they fall on a step.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0, new[] { 1, 3, 5, 7 }, new[] { 2, 4, 6 })]
    [InlineData(3, 0, 0, new[] { 3 }, new[] { 1, 2, 4, 5 })]
    [InlineData(3, 2, 10, new[] { 5, 7, 9 }, new[] { 11, 13 })]
    [InlineData(3, -1, 0, new[] { 1, 2, 3, 4 }, new int[0])]
    public void A_level_based_job_is_due_at_its_levels_once_each(int minLevel, int interval, int maxLevel, int[] due, int[] notDue)
    {
        Add("bonus", Condition.Type.FREQUENCY, freq: Condition.FrequencyConditions.LEVEL_BASED, minLevel: minLevel, interval: interval, maxLevel: maxLevel);
        foreach (int level in due)
        {
            Assert.Equal(["bonus"], At(level));
            Assert.Empty(At(level)); // not twice at the same level
        }
        foreach (int level in notDue) Assert.Empty(At(level));
    }

    [Fact]
    public void Only_the_first_of_a_group_due_together_is_queued()
    {
        // Interval -1 makes all three due at level 2, so only the group can hold one back. Jobs a
        // and b share group 7; c keeps group 0, which does not make jobs exclude each other.
        Add("a", Condition.Type.FREQUENCY, freq: Condition.FrequencyConditions.LEVEL_BASED, interval: -1, group: 7);
        Add("b", Condition.Type.FREQUENCY, freq: Condition.FrequencyConditions.LEVEL_BASED, interval: -1, group: 7);
        Add("c", Condition.Type.FREQUENCY, freq: Condition.FrequencyConditions.LEVEL_BASED, interval: -1);
        // Handlers that do not continue keep the queue filled while the group test runs.
        foreach (var job in _manager.jobs) job.onJobComplete = new OnJobCompletedEvent();
        At(2);
        Assert.Equal(1, _manager.pendingCount); // a was handed out, c waits; b never queued
        // Job b was passed over, so nothing may be recorded for it as if it had run.
        Assert.Equal(0, Prefs.GetInt(_manager.jobs[1].GetKey()));
    }

    [Fact]
    public void A_job_needing_a_connection_waits_for_one_and_stores_nothing()
    {
        var job = Add("net", Condition.Type.ONE_TIME, Condition.OneTimeConditions.MIN_LEVEL, connection: true);
        InternetReachable = static () => false;
        Assert.Empty(At(1));
        // A one-time job recorded while offline would count as done and never run once the
        // connection is back.
        Assert.False(Prefs.HasKey(job.GetKey()));
        InternetReachable = static () => true;
        Assert.Equal(["net"], At(1));
    }

    [Fact]
    public void A_job_of_type_none_with_level_based_runs_on_every_event_and_stores_nothing()
    {
        var job = Add("always", Condition.Type.NONE, freq: Condition.FrequencyConditions.LEVEL_BASED);
        // Two events at the same level both run the job, where a job of type FREQUENCY would run
        // only once.
        Assert.Equal(["always"], At(1));
        Assert.Equal(["always"], At(1));
        Assert.False(Prefs.HasKey(job.GetKey()));
    }

    [Fact]
    public void Jobs_of_kinds_without_a_rule_and_of_other_scenes_are_ignored()
    {
        // The first three pair a type with a condition that never makes a job due: AFTER_DAYS
        // under either type, and PLAY_TIME under FREQUENCY. The fourth has a working rule but
        // belongs to another scene.
        Add("days", Condition.Type.ONE_TIME, Condition.OneTimeConditions.AFTER_DAYS);
        Add("fdays", Condition.Type.FREQUENCY, freq: Condition.FrequencyConditions.AFTER_DAYS);
        Add("fplay", Condition.Type.FREQUENCY, freq: Condition.FrequencyConditions.PLAY_TIME);
        Add("end", Condition.Type.ONE_TIME, Condition.OneTimeConditions.MIN_LEVEL, scene: JobScene.ENDGAME);
        Assert.Empty(At(10));
        Assert.Equal(["end"], At(10, JobScene.ENDGAME));
    }

    /// <summary>
    /// The minimum is 10 minutes, compared with the minutes left after whole hours are taken off.
    /// After 60 minutes that part is 0 and after 69 it is 9, so the job is not due; after 70 it is
    /// 10 and the job is due again.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(59, true)]
    [InlineData(60, false)]
    [InlineData(69, false)]
    [InlineData(70, true)]
    public void Play_time_counts_only_the_minutes_part_of_the_elapsed_time(int minutesSince, bool due)
    {
        long start = 1_700_000_000;
        // The clock is the start time plus the given minutes, made with the same conversion from
        // Unix time, so the elapsed time is exactly minutesSince.
        Utils.Clock = () => new DateTimeOffset(Utils.UnixTimeStampToDateTime(start).AddMinutes(minutesSince));
        _manager.dataSo.initialPlayTime = start;
        Add("play", Condition.Type.ONE_TIME, Condition.OneTimeConditions.PLAY_TIME, minPlayTime: 10);
        Assert.Equal(due ? ["play"] : [], At(1));
    }

    [Fact]
    public void Due_jobs_are_handed_out_one_at_a_time_as_handlers_continue()
    {
        // Holds the continuation of the job handed out last, so the test decides when the next one
        // is released.
        Action? pending = null;
        foreach (var key in new[] { "a", "b", "c" })
        {
            var job = Add(key, Condition.Type.ONE_TIME, Condition.OneTimeConditions.MIN_LEVEL);
            // A new event drops the handler that Add attached, which would continue at once and
            // empty the queue in one go.
            job.onJobComplete = new OnJobCompletedEvent();
            job.onJobComplete.AddListener(done => { _handedOut.Add(key); pending = done; });
        }
        Assert.Equal(["a"], At(1));
        // Every one-time job handed out is recorded before its handler runs.
        Assert.Equal(1, Prefs.GetInt(_manager.jobs[0].GetKey()));
        // Job b is only waiting, and a job is not recorded until it is handed out.
        Assert.Equal(0, Prefs.GetInt(_manager.jobs[1].GetKey()));
        // The first call hands out b, whose handler puts its own continuation in pending; the
        // second call therefore releases c.
        pending!();
        pending!();
        Assert.Equal(["a", "b", "c"], _handedOut);
        Assert.Equal(0, _manager.pendingCount);
    }

    [Fact]
    public void A_job_without_handlers_stops_the_queue_until_the_next_event()
    {
        var first = Add("first", Condition.Type.NONE, freq: Condition.FrequencyConditions.LEVEL_BASED);
        first.onJobComplete = null;
        Add("second", Condition.Type.NONE, freq: Condition.FrequencyConditions.LEVEL_BASED);
        Assert.Empty(At(1));
        // The first job has left the queue, but with no handler nothing calls the continuation, so
        // the second is still waiting.
        Assert.Equal(1, _manager.pendingCount);
        Assert.Equal(["second"], At(1)); // first re-queued behind second, then handed out without a handler
    }

    [Fact]
    public void The_manager_listens_only_while_active_and_stored_keys_survive_a_restart()
    {
        var job = Add("rate", Condition.Type.ONE_TIME, Condition.OneTimeConditions.MIN_LEVEL);
        _manager.Entity.SetActive(false);
        // While inactive the manager misses the event and records nothing, which is why the same
        // level still runs the job after it is switched on again.
        Assert.Empty(At(1));
        _manager.Entity.SetActive(true);
        Assert.Equal(["rate"], At(1));
        _host.RunFrame(); // the store is written at the end of the frame
        // A second store opened on the same file proves that the key is on disk and not just in
        // the memory of the running one.
        var reopened = new KeyValueStore(_host.Runtime.KeyValues.FilePath);
        Assert.Equal(1, reopened.GetInt(job.GetKey()));
    }
}
