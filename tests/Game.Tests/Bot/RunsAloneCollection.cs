namespace Game.Tests.Bot;

/// <summary>Tests that run with no other test beside them: the log's sinks are shared by the whole process,
/// and a capture opened meanwhile by another test would have the game write lines it otherwise skips.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAloneCollection
{
    public const string Name = "runs alone";
}
