namespace Game.Tests.Bot;

/// <summary>A table of long bot runs: they play whole levels, minutes in all, so they run only when the
/// environment asks for them with STONEHEAD_BOT_SWEEP=1 (CI sets it) and are skipped with that reason otherwise.</summary>
public sealed class SweepTheoryAttribute : TheoryAttribute
{
    public const string Variable = "STONEHEAD_BOT_SWEEP";

    public SweepTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"a long run of whole levels: set {Variable}=1 to run it";
    }
}
