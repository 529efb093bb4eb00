namespace Game.Tests.Bot;

/// <summary>A table of long bot runs: they play whole levels, minutes of game time in all, so they run only
/// when the environment asks for them with STONEHEAD_BOT_SWEEP=1. The test script sets it (unless it is
/// given STONEHEAD_BOT_SWEEP=0); a plain `dotnet test` reports them skipped.</summary>
public sealed class SweepTheoryAttribute : TheoryAttribute
{
    public const string Variable = "STONEHEAD_BOT_SWEEP";

    public SweepTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"a long run of whole levels: set {Variable}=1 to run it";
    }
}
