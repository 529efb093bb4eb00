namespace Orvel;

/// <summary>Names the framework itself gives to things.</summary>
public static class OrvelConstants
{
    /// <summary>The framework's own event names.</summary>
    public static class Events
    {
        /// <summary>Payload: bool, the new sound state.</summary>
        public const string SETTINGS_SOUND_STATE_CHANED = "SETTINGS_SOUND_STATE_CHANED";
        /// <summary>Payload: the scheduled-job scene.</summary>
        public const string ON_JOB_SCENE_CHANGE = "ON_JOB_SCENE_CHANGE";
    }
}
