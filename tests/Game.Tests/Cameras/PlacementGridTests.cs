using System.Numerics;
using _Game;
using Xunit.Abstractions;

namespace Game.Tests.Cameras;

/// <summary>
/// The shipped game's play view over every arena of every level, in window shapes from 9:21 portrait to
/// 21:9 landscape: with the character on each walkable metre of an arena (found from the level's ground)
/// and the camera turned toward that arena's boss, the character's middle stays in the middle 70 % of the
/// width and 80 % of the height, the boss's head and both hands are on screen, and the figure stands at
/// least 4 % of the window's height tall from 9:16 to landscape.
/// </summary>
public sealed class PlacementGridTests(ITestOutputHelper output)
{
    // The least height of the figure (feet to the top of its head) as a part of the window's: 4 % from 9:16 on.
    // Against the back wall the arena's whole width has to fit across the screen at the character's own depth,
    // which bounds a taller window's figure by its aspect: below 4 % even seen level at 444 × 960, and the
    // flatter view of those windows reaches the figures here.
    private static readonly (int Width, int Height, float Least)[] Shapes =
    [
        (900, 2100, 0.03f), (444, 960, 0.032f), (540, 960, 0.04f), (768, 1024, 0.04f), (800, 600, 0.04f), (1920, 1080, 0.04f), (2520, 1080, 0.04f),
    ];
    private const float Across = 0.7f, UpDown = 0.8f;

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (int n = 1; n <= ShippedLevel.LevelCount(); n++) levels.Add(n);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Everywhere_in_every_arena_the_character_is_near_the_middle_and_the_boss_in_view(int level)
    {
        using var game = new ShippedLevel(level, 540, 960);
        var faults = new List<string>();
        int placements = 0;
        foreach (var (width, height, least) in Shapes)
        {
            game.Resize(width, height);
            float smallest = float.PositiveInfinity;
            var smallestAt = Vector3.Zero;
            foreach (var boss in game.Bosses)
                foreach (var at in game.Walkable(game.ArenaOf(boss)))
                {
                    game.Stand(at, boss);
                    placements++;
                    string where = $"{width} × {height}, {boss.Entity.Name}, character at ({at.X}, {at.Z})";
                    var middle = ShippedLevel.FromMiddle(at + Vector3.UnitY * 0.9f);
                    if (!(middle.Z > 0f && MathF.Abs(middle.X) <= Across && MathF.Abs(middle.Y) <= UpDown))
                        faults.Add($"{where}: the character is at ({middle.X:F2}, {middle.Y:F2}) from the middle");
                    if (!ShippedLevel.OnScreen(boss._headTransform!.Position)) faults.Add($"{where}: the boss's head is off screen");
                    if (!ShippedLevel.OnScreen(boss._leftHandTransform!.Position) || !ShippedLevel.OnScreen(boss._rightHandTransform!.Position))
                        faults.Add($"{where}: a hand of the boss is off screen");
                    float figure = game.FigureHeight();
                    if (figure < smallest) (smallest, smallestAt) = (figure, at);
                    if (figure < least) faults.Add($"{where}: the character is {figure:P1} of the height");
                }
            output.WriteLine($"level {level}, {width} × {height}: the figure is at least {smallest:P1} of the height, at ({smallestAt.X}, {smallestAt.Z})");
        }
        Assert.True(placements > 0, "the arenas have walkable ground");
        Assert.True(faults.Count == 0, $"{faults.Count} of {placements} placements fail, for example:\n{string.Join("\n", faults.Take(12))}");
    }
}
