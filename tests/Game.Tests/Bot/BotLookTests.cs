using _Game.Bot;
using Engine;

namespace Game.Tests.Bot;

/// <summary>What the bot does on each look at the shipped level: it finds its way and allocates nothing.</summary>
public sealed class BotLookTests
{
    [Fact]
    public void A_look_at_a_level_in_play_allocates_nothing()
    {
        using var arena = new BotArena(3, 1);
        AutoPlayer.Join(1);
        arena.Start();
        arena.Host.RunSeconds(12f); // stones and slashes are flying, rockets are carried
        var view = new ArenaView();
        var planner = new TargetPlanner();
        var dodge = new DodgePlanner();
        for (int i = 0; i < 3; i++) Look(view, planner, dodge); // every list has grown to its size

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Look(view, planner, dodge);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(BotGoal.None, planner.Goal);
    }

    private static void Look(ArenaView view, TargetPlanner planner, DodgePlanner dodge)
    {
        view.Refresh();
        planner.Plan(view);
        dodge.Steer(view, view.CharacterPosition, System.Numerics.Vector3.UnitX, Time.Now, false, 1f);
    }
}
