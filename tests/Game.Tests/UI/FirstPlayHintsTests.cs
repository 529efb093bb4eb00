using _Game;
using _Game.Bot;
using Engine;
using Orvel;

namespace Game.Tests.UI;

/// <summary>The first play's hints in the game booted from a fresh save, played by the bot: each hint is up
/// until it is done and they come in order; the end of the level is saved, and the next play shows none.</summary>
[Collection(Bot.RunsAloneCollection.Name)]
public sealed class FirstPlayHintsTests
{
    [Fact]
    public void The_four_hints_show_in_turn_on_the_first_level_and_never_again()
    {
        using var host = HeadlessHost.WithTemporaryData(seed: 1);
        GameBoot.Start();
        var watch = new Entity(nameof(LevelWatch)).AddComponent<LevelWatch>();
        AutoPlayer.Join(1);
        host.RunUntil(() => Entity.FindFirstOfType<UIFirstPlayHints>() != null && Entity.FindFirstOfType<CharacterController>() != null, 60);
        var hints = Entity.FindFirstOfType<UIFirstPlayHints>()!;
        Assert.True(hints.isFirstPlay);

        var shown = new List<UIFirstPlayHints.Hint>();
        float dodgeFrom = 0f, lastHit = 0f;
        var character = Entity.FindFirstOfType<CharacterController>()!;
        float health = character._characterSo!.GetMaxHealth;
        host.RunUntil(() =>
        {
            if (character._currentHealth < health) lastHit = Time.Now;
            health = character._currentHealth;
            if (hints.current is { } hint && (shown.Count == 0 || shown[^1] != hint))
            {
                shown.Add(hint);
                if (hint == UIFirstPlayHints.Hint.Dodge) dodgeFrom = Time.Now;
            }
            if (hints.current == null && shown.Count > 0 && shown[^1] == UIFirstPlayHints.Hint.Dodge && !watch.Over)
            {
                // The last hint goes only after a stretch of the fight without a hit.
                Assert.True(Time.Now - MathF.Max(dodgeFrom, lastHit) >= hints._clearSeconds - 0.05f, $"the last hint went at {Time.Now} s");
                shown.Add((UIFirstPlayHints.Hint)(-1));
            }
            return watch.Over;
        }, 60 * 120);
        Assert.True(watch.Won, "the bot wins the first level");
        // In order, each once (the bot walks off at once, so none is done before its turn).
        var order = shown.Where(h => (int)h >= 0).ToArray();
        Assert.Equal([UIFirstPlayHints.Hint.Move, UIFirstPlayHints.Hint.Collect, UIFirstPlayHints.Hint.Load, UIFirstPlayHints.Hint.Dodge], order);
        Assert.Null(hints.current);

        // The end of the first play is saved beside the player's record.
        var saved = new HintsSO();
        AssetJson.Overlay(SaveFile.ReadText(SaveFile.PathFor(nameof(HintsSO), 1)), saved);
        Assert.True(saved.seen);

        // The next level: no hint at any time.
        host.RunUntil(() => Entity.FindFirstOfType<UIFirstPlayHints>() is { } h && h != hints, 60 * 30);
        var next = Entity.FindFirstOfType<UIFirstPlayHints>()!;
        Assert.False(next.isFirstPlay);
        bool any = false;
        host.RunUntil(() => { any |= next.current != null; return false; }, 60 * 30);
        Assert.False(any);
    }
}
