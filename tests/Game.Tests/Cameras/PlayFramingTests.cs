using System.Numerics;
using _Game;
using _Game.Bot;
using Engine;
using Game.Tests.Flow;
using Xunit.Abstractions;

namespace Game.Tests.Cameras;

/// <summary>
/// The character stays near the middle of the screen in play, not only when stood still: through the bot's
/// whole run of a level (runs to the front edge, knock-downs by stones and slashes, roads to the next arena,
/// the camera easing after all of them), frame by frame, in window shapes from 9:21 portrait to 21:9
/// landscape, the character's middle stays inside the middle 70 % of the width and 80 % of the height and its
/// feet and head stay on screen. Left out are the frames the character is falling off the arena or dead (the
/// view then holds still over the edge, or the level is lost), those before the tap starts the level and
/// those after it is decided.
/// The three levels hold all six arena shapes.
/// </summary>
public sealed class PlayFramingTests(ITestOutputHelper output)
{
    private const float Across = 0.7f, UpDown = 0.8f;
    private static readonly (int Width, int Height)[] Shapes = [(800, 600), (540, 960), (1920, 1080), (444, 960), (900, 2100), (2520, 1080)];

    /// <summary>The worst places on screen the character took through one run, each with when and where.</summary>
    private sealed class Worst
    {
        public float Middle = -1f, Feet = -1f, Head = -1f, Shaken = -1f;
        public string MiddleAt = "", FeetAt = "";
        public int Frames, ShakenFrames;
        public readonly List<string> Faults = new();

        public void Look(CharacterController character, CameraFollow follow)
        {
            var at = character.Transform.Position;
            var middle = ShippedLevel.FromMiddle(at + Vector3.UnitY * 0.9f);
            var feet = ShippedLevel.FromMiddle(at);
            var head = ShippedLevel.FromMiddle(at + Vector3.UnitY * 1.8f);
            // How far out the middle is as a part of its allowed area: above 1 it has left the box.
            float out_ = middle.Z > 0f ? MathF.Max(MathF.Abs(middle.X) / Across, MathF.Abs(middle.Y) / UpDown) : float.PositiveInfinity;
            string when = $"{Time.Now:F2} s, character at ({at.X:F1}, {at.Y:F1}, {at.Z:F1}){(character.gameState == GameState.GameStop ? " knocked down" : "")}";
            Frames++;
            if (follow.shakeDuration != 0f)
            {
                ShakenFrames++;
                Shaken = MathF.Max(Shaken, out_);
            }
            else if (out_ > Middle) (Middle, MiddleAt) = (out_, $"({middle.X:F2}, {middle.Y:F2}) at {when}");
            float edge = MathF.Max(MathF.Max(MathF.Abs(feet.X), MathF.Abs(feet.Y)), MathF.Max(MathF.Abs(head.X), MathF.Abs(head.Y)));
            if (feet.Z <= 0f || head.Z <= 0f) edge = float.PositiveInfinity;
            if (MathF.Abs(feet.Y) > Feet) (Feet, FeetAt) = (MathF.Abs(feet.Y), $"{feet.Y:F2} at {when}");
            Head = MathF.Max(Head, MathF.Abs(head.Y));
            if ((out_ > 1f || edge > 1f) && Faults.Count < 3)
                Faults.Add($"{when}: middle ({middle.X:F2}, {middle.Y:F2}), feet ({feet.X:F2}, {feet.Y:F2}), head ({head.X:F2}, {head.Y:F2}) from the middle");
        }
    }

    public static TheoryData<int> Levels() => new() { 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Through_the_bots_whole_run_the_character_stays_near_the_middle(int level)
    {
        var faults = new List<string>();
        foreach (var (width, height) in Shapes)
        {
            const int seed = 1;
            using var host = HeadlessHost.WithTemporaryData(seed: seed);
            host.Runtime.ScreenWidth = width;
            host.Runtime.ScreenHeight = height;
            GameBoot.Start(startLevel: level);
            var events = EventLog.Create();
            AutoPlayer.Join(seed);
            Assert.True(host.RunUntil(() => events.Count(Events.LEVEL_STARTED) > 0, 60 * 30), "the tap started the level");
            var worst = new Worst();
            int left = 0;
            host.RunUntil(() =>
            {
                bool over = events.Count(Events.LEVEL_COMPLETED) + events.Count(Events.LEVEL_FAILED) > 0;
                var follow = CameraFollow.instance!;
                var character = Entity.FindFirstOfType<CharacterController>()!;
                if (over || character._isDead || character.isFallingOff || follow.holdStill) left++;
                else worst.Look(character, follow);
                return over;
            }, 60 * 60 * 10);
            string shape = $"level {level}, {width} × {height}";
            output.WriteLine($"{shape}: {worst.Frames} frames ({left} left out, {worst.ShakenFrames} shaken); the middle at most {worst.Middle:F2} of its area, " +
                             $"{worst.MiddleAt}; shaken at most {worst.Shaken:F2}; feet at most {worst.Feet:F2} ({worst.FeetAt}), head at most {worst.Head:F2} from the middle");
            Assert.True(worst.Frames > 60 * 30, $"{shape}: only {worst.Frames} frames of play");
            Assert.True(events.Count(Events.LEVEL_COMPLETED) == 1, $"{shape}: the bot won");
            foreach (var f in worst.Faults) faults.Add($"{shape}, {f}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
