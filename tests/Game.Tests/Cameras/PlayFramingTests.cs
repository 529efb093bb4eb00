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
/// landscape, the character's whole figure (feet, middle and the top of its head) stays inside the middle 70 %
/// of the width and 80 % of the height, shaken or not. Left out are the frames the character is falling off
/// the arena or dead (the view then holds still over the edge, or the level is lost), those before the tap
/// starts the level and those after it is decided. The three levels hold all six arena shapes. Held back this
/// way, the view still glides in every shape: outside a shake, at most 3° and 0.5 m a frame. And it is framed
/// round the boss being fought, not another one still waiting further on, whose head and hands it shows while the
/// character is in its arena, so no smash comes from off screen.
/// </summary>
public sealed class PlayFramingTests(ITestOutputHelper output)
{
    private const float Across = 0.7f, UpDown = 0.8f;
    private static readonly (int Width, int Height)[] Shapes = [(800, 600), (540, 960), (1920, 1080), (444, 960), (900, 2100), (2520, 1080)];

    /// <summary>The worst places on screen the character took through one run, in frames shaken and not.</summary>
    private sealed class Worst
    {
        // How far out a point lies as a part of the box: above 1 it has left it.
        public float Middle = -1f, Figure = -1f, ShakenMiddle = -1f, ShakenFigure = -1f;
        public string MiddleAt = "", FigureAt = "";
        public int Frames, ShakenFrames;
        public readonly List<string> Faults = new();

        public void Look(CharacterController character, CameraFollow follow)
        {
            var at = character.Transform.Position;
            var feet = ShippedLevel.FromMiddle(at);
            var middle = ShippedLevel.FromMiddle(at + Vector3.UnitY * 0.9f);
            var head = ShippedLevel.FromMiddle(at + Vector3.UnitY * 1.8f);
            float m = Out(middle), figure = MathF.Max(m, MathF.Max(Out(feet), Out(head)));
            string when = $"{Time.Now:F2} s, character at ({at.X:F1}, {at.Y:F1}, {at.Z:F1}){(character.gameState == GameState.GameStop ? " knocked down" : "")}";
            Frames++;
            if (follow.shakeDuration != 0f)
            {
                ShakenFrames++;
                (ShakenMiddle, ShakenFigure) = (MathF.Max(ShakenMiddle, m), MathF.Max(ShakenFigure, figure));
            }
            else
            {
                if (m > Middle) (Middle, MiddleAt) = (m, $"{Seen(middle)} at {when}");
                if (figure > Figure) (Figure, FigureAt) = (figure, $"feet {Seen(feet)}, head {Seen(head)} at {when}");
            }
            if (figure > 1f && Faults.Count < 3) Faults.Add($"{when}: feet {Seen(feet)}, middle {Seen(middle)}, head {Seen(head)}");
        }

        private static float Out(Vector3 p) => p.Z > 0f ? MathF.Max(MathF.Abs(p.X) / Across, MathF.Abs(p.Y) / UpDown) : float.PositiveInfinity;

        // As a player would measure it: from the screen's left and its top.
        private static string Seen(Vector3 p) => $"({(p.X + 1f) * 50f:F0} %, {(1f - p.Y) * 50f:F0} %)";
    }

    /// <summary>Whether the camera looks at the boss the level fights now: the first from the start, and each next
    /// one once the road's end has called it (between a boss's death and that call it may look where it did).</summary>
    private sealed class BossWatch(Level level, EventLog events)
    {
        public int Frames, Elsewhere;
        public string FirstFault = "";

        public void Look(CameraFollow follow)
        {
            int last = events.Heard.FindLastIndex(h => h.Name is Events.BOSS_DEAD or Events.NEW_BOSS);
            if (last >= 0 && events.Heard[last].Name == Events.BOSS_DEAD) return;
            var boss = level.bossHead?.GetComponentInParent<BossControl>();
            if (boss == null || !EngineObject.Exists(boss) || boss._isBossDead) return;
            Frames++;
            if (follow._lookAtTarget != boss.Transform && Elsewhere++ == 0)
                FirstFault = $"{Time.Now:F2} s: fighting {boss.Entity.Name}, the camera looks at {follow._lookAtTarget?.Entity.Name}";
        }
    }

    /// <summary>Whether the boss being fought shows its head and both hands while the character stands in its arena.
    /// The head never leaves the screen; a hand may, only while the
    /// camera is still drawing back to it after it flew across the arena, so for at most <see cref="MostOutFrames"/>
    /// frames in a row and by no more than <see cref="MostOut"/> of the half screen.</summary>
    private sealed class BossSight(Level level)
    {
        public const int MostOutFrames = 30;
        public const float MostOut = 1.2f;
        public int Frames, Missed, LongestOut;
        public float FarthestOut;
        public readonly Dictionary<string, int> Why = new();
        public readonly List<string> Faults = new();
        private readonly int[] _outFor = new int[3];

        public void Look(CharacterController character, CameraFollow follow)
        {
            var boss = level.bossHead?.GetComponentInParent<BossControl>();
            var at = character.Transform.Position;
            if (boss == null || !EngineObject.Exists(boss) || boss._isBossDead || follow._lookAtTarget != boss.Transform
                || !follow.Ground.Under(at, out var arena) || ArenaGround.FlatDistance(arena, boss.Transform.Position) > 0f)
            {
                Array.Clear(_outFor);
                return;
            }
            Frames++;
            bool missed = Check(0, "head", boss._headTransform, at, arena);
            missed |= Check(1, "left hand", boss._leftHandTransform, at, arena);
            missed |= Check(2, "right hand", boss._rightHandTransform, at, arena);
            if (missed) Missed++;
        }

        private bool Check(int index, string part, Transform? t, Vector3 at, Bounds arena)
        {
            if (t == null) return false;
            var w = t.Position;
            var p = ShippedLevel.FromMiddle(w);
            float out_ = p.Z > 0f ? MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) : float.PositiveInfinity;
            if (out_ <= 1f)
            {
                _outFor[index] = 0;
                return false;
            }
            int run = ++_outFor[index];
            (LongestOut, FarthestOut) = (Math.Max(LongestOut, run), MathF.Max(FarthestOut, out_));
            string side = p.Z <= 0f ? "behind" : MathF.Abs(p.X) > MathF.Abs(p.Y) ? (p.X > 0 ? "right" : "left") : (p.Y > 0 ? "top" : "bottom");
            string key = $"{part} off the {side}, {(w.Y - arena.Max.Y > 3f ? "high" : "low")}, " +
                         $"{(Vector3.Distance(w with { Y = 0f }, at with { Y = 0f }) < 4f ? "near the character" : "away")}";
            Why[key] = Why.GetValueOrDefault(key) + 1;
            bool held = index > 0 && run <= MostOutFrames && out_ <= MostOut;
            if (!held && Faults.Count < 3)
                Faults.Add($"{Time.Now:F2} s: {key} at ({w.X:F1}, {w.Y:F1}, {w.Z:F1}) seen at ({p.X:F2}, {p.Y:F2}) for {run} frames, character at ({at.X:F1}, {at.Y:F1}, {at.Z:F1})");
            return true;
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
            var glide = new ViewWatch();
            var bosses = new BossWatch(Entity.FindFirstOfType<Level>()!, events);
            var sight = new BossSight(Entity.FindFirstOfType<Level>()!);
            int left = 0;
            host.RunUntil(() =>
            {
                bool over = events.Count(Events.LEVEL_COMPLETED) + events.Count(Events.LEVEL_FAILED) > 0;
                var follow = CameraFollow.instance!;
                var character = Entity.FindFirstOfType<CharacterController>()!;
                if (over || character._isDead || character.isFallingOff || follow.holdStill) left++;
                else
                {
                    worst.Look(character, follow);
                    bosses.Look(follow);
                    sight.Look(character, follow);
                }
                glide.Look();
                return over;
            }, 60 * 60 * 10);
            string shape = $"level {level}, {width} × {height}";
            output.WriteLine($"{shape}: {worst.Frames} frames ({left} left out, {worst.ShakenFrames} shaken). Most out of the box: the middle {worst.Middle:F2} " +
                             $"{worst.MiddleAt}; the figure {worst.Figure:F2}, {worst.FigureAt}; shaken, the middle {worst.ShakenMiddle:F2}, the figure {worst.ShakenFigure:F2}. " +
                             $"The camera at most {glide.MostTurned:F2}° and {glide.MostMoved:F3} m a frame. Fighting a boss {bosses.Frames} frames, looking at another {bosses.Elsewhere}");
            output.WriteLine($"{shape}: boss in its arena {sight.Frames} frames, head or a hand off screen in {sight.Missed} " +
                             $"(at most {sight.LongestOut} frames in a row, {sight.FarthestOut:F2} of the half screen): " +
                             string.Join("; ", sight.Why.OrderByDescending(w => w.Value).Select(w => $"{w.Key} {w.Value}")));
            Assert.True(worst.Frames > 60 * 30, $"{shape}: only {worst.Frames} frames of play");
            Assert.True(events.Count(Events.LEVEL_COMPLETED) == 1, $"{shape}: the bot won");
            foreach (var f in worst.Faults) faults.Add($"{shape}, {f}");
            foreach (var f in glide.Faults) faults.Add($"{shape}, the view jumped at {f}");
            foreach (var f in sight.Faults) faults.Add($"{shape}, the boss out of view at {f}");
            if (bosses.Elsewhere > 0) faults.Add($"{shape}, {bosses.Elsewhere} frames looking at another boss than the one fought, first at {bosses.FirstFault}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
