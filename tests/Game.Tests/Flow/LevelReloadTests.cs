using System.Runtime.CompilerServices;
using _Game;
using Engine;
using Orvel;

namespace Game.Tests.Flow;

/// <summary>A level left for the next one, or for its retry, goes with everything it made: nothing that stays
/// (the persistent services, the pools, the loaded templates) keeps a hold on its entities.</summary>
public sealed class LevelReloadTests
{
    [Theory]
    [InlineData("next")]
    [InlineData("retry")]
    public void A_level_that_is_left_is_freed(string leave)
    {
        using var host = HeadlessHost.WithTemporaryData(seed: 1);
        GameBoot.Start();
        host.RunSeconds(2f);
        var gone = Watch();
        var listeners = new Dictionary<string, int>();
        Dispatcher.instance!.listenerCounts(listeners);

        for (int i = 0; i < 2; i++)
        {
            if (leave == "next") GameManager.instance!.nextLevel();
            else GameManager.instance!.retryLevel();
            host.RunSeconds(2f);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(gone, w => Assert.False(w.Reference.IsAlive, $"{w.Name} is still held"));
        if (leave == "retry")
        {
            var again = new Dictionary<string, int>();
            Dispatcher.instance!.listenerCounts(again);
            Assert.Equal(listeners.OrderBy(p => p.Key), again.OrderBy(p => p.Key));
        }
    }

    // Made in a frame of its own, so that no local of the test keeps the level's objects.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string Name, WeakReference Reference)> Watch()
    {
        var level = Entity.FindFirstOfType<Level>()!;
        var character = Entity.FindFirstOfType<CharacterController>()!;
        var boss = Entity.FindFirstOfType<BossControl>()!;
        return [("the level", new WeakReference(level.Entity)), ("the character", new WeakReference(character.Entity)),
                ("the boss", new WeakReference(boss.Entity)), ("the character's steering", new WeakReference(character.GetComponent<JoystickControl>()))];
    }
}
