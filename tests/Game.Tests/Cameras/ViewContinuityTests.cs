using System.Numerics;
using _Game;
using _Game.Bot;
using Engine;
using Engine.Input;
using Game.Tests.Bot;
using Game.Tests.Flow;
using Xunit.Abstractions;

namespace Game.Tests.Cameras;

/// <summary>
/// The play view never jumps: between two frames at 60 frames a second, outside a shake, the camera turns
/// at most 3° and moves at most 0.5 m, through the bot's whole run of the last level (three arenas, two
/// roads, knock-downs and bosses changing) and through a walk under and round the boss. On the roads the
/// road and the near part of the next arena are in view.
/// </summary>
public sealed class ViewContinuityTests(ITestOutputHelper output)
{
    [Fact]
    public void Through_the_bots_whole_run_of_the_last_level_the_view_glides()
    {
        const int seed = 1;
        int last = ShippedLevel.LevelCount();
        using var host = HeadlessHost.WithTemporaryData(seed: seed);
        GameBoot.Start(startLevel: last);
        var events = EventLog.Create();
        AutoPlayer.Join(seed);
        Assert.True(host.RunUntil(() => events.Count(Events.LEVEL_STARTED) > 0, 60 * 30), "the tap started the level");
        var watch = new ViewWatch();
        int onRoads = 0;
        var roadFaults = new List<string>();
        host.RunUntil(() =>
        {
            watch.Look();
            // On a road, the road under the character and the near edge of the arena it leads to are in view.
            var follow = CameraFollow.instance!;
            if (follow._target is { } at && at.Position.Y > -0.5f && !follow.Ground.Under(at.Position, out _)
                && follow.Ground.Ahead(at.Position, Vector3.UnitZ, out var next))
            {
                onRoads++;
                var edge = new Vector3(at.Position.X, 0f, next.Min.Z);
                if (!ShippedLevel.OnScreen(edge) || !ShippedLevel.OnScreen(at.Position) || !ShippedLevel.OnScreen(new Vector3(next.Center.X, 0f, next.Min.Z + 4f)))
                    if (roadFaults.Count < 12) roadFaults.Add($"{Time.Now:F2} s: on the road at {at.Position}, the next arena's edge at z {next.Min.Z} is off screen");
            }
            return events.Count(Events.LEVEL_COMPLETED) + events.Count(Events.LEVEL_FAILED) > 0;
        }, 60 * 60 * 10);
        output.WriteLine($"{watch.Frames} frames: at most {watch.MostTurned:F2}° and {watch.MostMoved:F3} m a frame; {events.Count(Events.BOSS_DEAD)} bosses killed; " +
                         $"{onRoads} frames on the roads");
        Assert.True(onRoads > 60, "the run walked the roads");
        Assert.True(roadFaults.Count == 0, string.Join("\n", roadFaults));
        Assert.Equal(1, events.Count(Events.LEVEL_COMPLETED));
        Assert.True(events.Count(Events.NEW_BOSS) >= 2, "the run crossed both roads");
        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults));
    }

    [Fact]
    public void Walking_under_and_round_the_boss_the_view_glides()
    {
        using var game = new ShippedLevel(1, 540, 960);
        var boss = game.Bosses[0];
        boss.Entity.SetActive(false);   // it looks on without fighting
        game.Stand(new Vector3(0, 0, -8), boss);
        var watch = new ViewWatch();
        float leftmost = float.PositiveInfinity, rightmost = float.NegativeInfinity, furthest = float.NegativeInfinity;
        // Up to right under the boss, across past its hand, back down, and across again.
        foreach (var (key, seconds) in (ReadOnlySpan<(KeyCode, float)>)[(KeyCode.W, 3.6f), (KeyCode.D, 1.6f), (KeyCode.S, 3f), (KeyCode.A, 3.2f)])
        {
            game.Host.Input.PressKey(key);
            for (int i = 0; i < seconds * 60; i++)
            {
                game.Host.RunFrame();
                watch.Look();
                float yaw = CameraFollow.instance!.viewYaw;
                (leftmost, rightmost) = (MathF.Min(leftmost, yaw), MathF.Max(rightmost, yaw));
                furthest = MathF.Max(furthest, game.Character.Transform.Position.Z);
            }
            game.Host.Input.ReleaseKey(key);
        }
        output.WriteLine($"{watch.Frames} frames: at most {watch.MostTurned:F2}° and {watch.MostMoved:F3} m a frame, yaw {leftmost:F1}° to {rightmost:F1}°, " +
                         $"ended at {game.Character.Transform.Position}");
        Assert.True(furthest > boss.Transform.Position.Z - 1f, "the walk went under the boss");
        Assert.True(rightmost - leftmost > 10f, "the camera turned on the way");
        Assert.True(game.Character.Transform.Position.Y > -1f, "the character stayed on the arena");
        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults));
    }

    [Fact]
    public void Turning_the_window_in_play_tilts_the_view_without_a_jump()
    {
        using var game = new ShippedLevel(1, 1920, 1080);
        var boss = game.Bosses[0];
        boss.Entity.SetActive(false);
        game.Stand(new Vector3(4, 0, 6), boss);
        var watch = new ViewWatch();
        var follow = CameraFollow.instance!;
        float landscape = follow._rotationOffset.X;
        var pitches = new List<float>();
        foreach (var (width, height) in (ReadOnlySpan<(int, int)>)[(540, 960), (900, 2100), (1920, 1080)])
        {
            game.Resize(width, height);
            for (int i = 0; i < 120; i++)
            {
                game.Host.RunFrame();
                watch.Look();
            }
            pitches.Add(follow._rotationOffset.X);
        }
        output.WriteLine($"pitch {landscape:F1}° → {string.Join("° → ", pitches.Select(p => p.ToString("F1")))}°; at most {watch.MostTurned:F2}° and {watch.MostMoved:F3} m a frame");
        Assert.True(pitches[0] < landscape - 3f && pitches[1] <= pitches[0] + 0.01f, "a portrait window is seen flatter, a taller one no steeper");
        Assert.Equal(landscape, pitches[2], 0.05f);
        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults));
    }
}
