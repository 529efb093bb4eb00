using Engine;
using Engine.Platform;

namespace Orvel;

/// <summary>
/// Runs designer-defined jobs at a named point of the game (menu, in game, end of game) when their
/// condition holds: once after a minimum level or play time, or every so many levels. Due jobs wait in a
/// queue and are handed to their handlers one at a time; a handler calls back when it is done. What has
/// run is kept in the key-value store under "TimeBasedAction_" keys, so it survives restarts.
/// </summary>
public class TimeBasedActionManager : Behaviour
{
    public enum JobScene { MENU = 0, INGAME = 1, ENDGAME = 2 }

    [Serializable]
    public sealed class Condition
    {
        public enum Type { NONE = 0, ONE_TIME = 1, FREQUENCY = 2 }
        public enum OneTimeConditions { NONE = 0, MIN_LEVEL = 1, PLAY_TIME = 2, AFTER_DAYS = 3 }
        public enum FrequencyConditions { NONE = 0, LEVEL_BASED = 1, PLAY_TIME = 2, AFTER_DAYS = 3 }

        public Type conditionType;
        public OneTimeConditions oneTimeCondition;
        public FrequencyConditions frequencyCondition;
    }

    /// <summary>Handlers of a finished job; each gets the continuation to call when it has finished.</summary>
    [Serializable]
    public sealed class OnJobCompletedEvent
    {
        private readonly List<Action<Action>> _handlers = new();

        public void AddListener(Action<Action> handler) => _handlers.Add(handler);
        public void RemoveListener(Action<Action> handler) => _handlers.Remove(handler);

        public void Invoke(Action continuation)
        {
            foreach (var handler in _handlers.ToArray()) handler(continuation);
        }
    }

    [Serializable]
    public sealed class Job
    {
        public Condition condition = new();
        public JobScene jobScene;
        public string jobKey = "key_???";
        public int groupId;
        public int minLevel;
        public int maxLevel;
        /// <summary>Minutes.</summary>
        public float minPlayTime;
        public int afterDays;
        public int levelInterval;
        public bool connectionNeeds;
        public bool expend;
        public OnJobCompletedEvent? onJobComplete;

        public string GetKey() => TAG + jobKey + condition.conditionType + condition.conditionType switch
        {
            Condition.Type.ONE_TIME => condition.oneTimeCondition.ToString(),
            Condition.Type.FREQUENCY => condition.frequencyCondition.ToString(),
            _ => "",
        };
    }

    [Serializable]
    public struct TimebasedData
    {
        public int level;
        /// <summary>Seconds since 1 January 1970, as from <c>Utils.timestamp()</c>.</summary>
        public long initialPlayTime;
    }

    public const string TAG = "TimeBasedAction_";

    private readonly Queue<Job> pendingJobs = new();
    /// <summary>Kept current by the host; the manager only reads it.</summary>
    public TimebasedData dataSo;
    public List<Job> jobs = new();

    /// <summary>Whether the internet is reachable (tests replace it).</summary>
    internal static Func<bool> InternetReachable { get; set; } =
        static () => Application.InternetReachability != NetworkReachability.NotReachable;

    protected override void OnActivate() =>
        this.addListener<JobScene>(OrvelConstants.Events.ON_JOB_SCENE_CHANGE, checkJobs);

    protected override void OnDeactivate() =>
        this.removeListener<JobScene>(OrvelConstants.Events.ON_JOB_SCENE_CHANGE, checkJobs);

    private void checkJobs(object sender, Event<JobScene> eventData)
    {
        foreach (var job in jobs)
        {
            if (job.jobScene != eventData.data) continue;
            var c = job.condition;
            bool due = c.conditionType switch
            {
                Condition.Type.NONE => c.frequencyCondition == Condition.FrequencyConditions.LEVEL_BASED,
                Condition.Type.ONE_TIME => c.oneTimeCondition switch
                {
                    Condition.OneTimeConditions.MIN_LEVEL => checkMinLevelForOneTime(job) && checkInternetCondition(job),
                    Condition.OneTimeConditions.PLAY_TIME => checkPlayTimeOneTime(job) && checkInternetCondition(job),
                    _ => false,
                },
                Condition.Type.FREQUENCY => c.frequencyCondition == Condition.FrequencyConditions.LEVEL_BASED
                    && checkIntervalCondition(job) && checkInternetCondition(job),
                _ => false,
            };
            if (due) AddJob(job);
        }
        CheckPendingJobs();
    }

    private bool checkMinLevelForOneTime(Job job) => Prefs.GetInt(job.GetKey()) != 1 && dataSo.level >= job.minLevel;

    // getMinutesFrom gives the minutes part of the elapsed time (0 to 59), so more than 59 minutes is never met.
    private bool checkPlayTimeOneTime(Job job) =>
        Prefs.GetInt(job.GetKey()) != 1 && job.minPlayTime <= Utility.Utils.getMinutesFrom(dataSo.initialPlayTime);

    private bool checkIntervalCondition(Job job)
    {
        int level = dataSo.level;
        int d = level - job.minLevel;
        int r = job.levelInterval == 0 ? d : d % job.levelInterval;
        bool bounded = job.maxLevel == 0 || level < job.maxLevel;
        return r == 0 && level != Prefs.GetInt(job.GetKey()) && bounded && !hasSameGroup(job.groupId);
    }

    private static bool checkInternetCondition(Job job) => !job.connectionNeeds || InternetReachable();

    private bool hasSameGroup(int groupId)
    {
        if (groupId == 0) return false;
        foreach (var pending in pendingJobs) if (pending.groupId == groupId) return true;
        return false;
    }

    private void AddJob(Job job)
    {
        if (!pendingJobs.Contains(job)) pendingJobs.Enqueue(job);
    }

    // A job is recorded when it is handed out, before its handlers run; the next one waits for a continuation.
    private void CheckPendingJobs()
    {
        if (pendingJobs.Count == 0) return;
        var job = pendingJobs.Dequeue();
        var c = job.condition;
        if (c.conditionType == Condition.Type.FREQUENCY && c.frequencyCondition == Condition.FrequencyConditions.LEVEL_BASED)
            Prefs.SetInt(job.GetKey(), dataSo.level);
        else if (c.conditionType == Condition.Type.ONE_TIME && c.oneTimeCondition is Condition.OneTimeConditions.MIN_LEVEL or Condition.OneTimeConditions.PLAY_TIME)
            Prefs.SetInt(job.GetKey(), 1);
        job.onJobComplete?.Invoke(CheckPendingJobs);
    }

    /// <summary>Number of jobs waiting to be handed out.</summary>
    public int pendingCount => pendingJobs.Count;
}
