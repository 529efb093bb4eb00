namespace Game.Tests.Bot;

/// <summary>A table of long bot runs: they play whole levels, minutes in all, so they run only when the
/// environment asks for them with STONEHEAD_BOT_SWEEP=1 (`STONEHEAD_BOT_SWEEP=1 bash scripts/test.sh`);
/// the test script leaves them out otherwise, and a plain `dotnet test` reports them skipped.</summary>
public sealed class SweepTheoryAttribute : TheoryAttribute
{
    public const string Variable = "STONEHEAD_BOT_SWEEP";

    public SweepTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"a long run of whole levels: set {Variable}=1 to run it";
    }
}
