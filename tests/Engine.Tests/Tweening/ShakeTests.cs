/*
 * Checks position and rotation shakes. Their path is random, so the tests assert bounds and not
 * exact points: the offset stays within a limit derived from the strength, is large enough to
 * count as movement, and ends exactly or nearly at the start. The fixture seeds the tween system's
 * random generator, which keeps runs repeatable.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class ShakeTests : TweenFixture
{
    [Theory]
    [InlineData(0.2f, 0.4f, 2, 90f, true)]
    [InlineData(1f, 2f, 10, 90f, false)]
    [InlineData(0.5f, 1f, 6, 0f, true)]
    public void A_position_shake_stays_within_its_strength_and_returns_to_the_start(float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        var model = new Entity("cannon model").Transform;
        var start = new Vector3(1, 2, 3);
        model.LocalPosition = start;
        model.ShakePosition(duration, strength, vibrato, randomness, false, fadeOut).OnComplete(Record("done"));
        float largest = 0f;
        // Stops as soon as the shake completes; 16 frames are 1 s, the longest duration in the
        // data.
        for (int i = 0; i < 16 && Calls.Count == 0; i++)
        {
            Frames(1);
            largest = MathF.Max(largest, (model.LocalPosition - start).Length());
        }
        Assert.Equal(["done"], Calls);
        Assert.Equal(start, model.LocalPosition);
        Assert.True(largest > 0.05f * strength, "it moved");
        // If each axis may reach the full strength, the offset's length may reach strength times
        // the square root of 3; 1e-4 allows for rounding.
        Assert.True(largest <= strength * MathF.Sqrt(3f) + 1e-4f, $"offset {largest}");
    }

    [Fact]
    public void Without_randomness_the_swings_stay_on_one_line_and_fade_out()
    {
        var t = new Entity("a").Transform;
        t.ShakePosition(1f, 1f, 8, 0f);
        var offsets = new List<Vector3>();
        for (int i = 0; i < 16; i++) { Frames(1); offsets.Add(t.LocalPosition); }
        // The direction is taken from an offset longer than 0.1, because a zero or tiny one gives
        // no usable axis.
        var axis = Vector3.Normalize(offsets.First(o => o.Length() > 0.1f));
        // For a unit axis, the length of the cross product is the distance of the offset from the
        // line.
        foreach (var o in offsets) Assert.True(Vector3.Cross(axis, o).Length() < 1e-3f, $"{o} is off the line");
        // Compares 0.125 s with 0.875 s into the 1 s shake.
        Assert.True(offsets[1].Length() > offsets[13].Length());
    }

    [Fact]
    public void A_rotation_shake_turns_and_comes_back_and_a_snapped_shake_writes_whole_numbers()
    {
        var head = new Entity("head").Transform;
        var start = Rotations.FromEuler(0, 30, 0);
        head.LocalRotation = start;
        head.ShakeRotation(0.5f, 20f, 8, 90f);
        var body = new Entity("body").Transform;
        body.ShakePosition(0.5f, 3f, 8, 90f, snapping: true);
        float largest = 0f;
        // Eight frames are the full 0.5 s, so after the loop both shakes are over and must be back
        // at their start.
        for (int i = 0; i < 8; i++)
        {
            Frames(1);
            largest = MathF.Max(largest, Rotations.Angle(start, head.LocalRotation));
            var p = body.LocalPosition;
            Assert.Equal(new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)), p);
        }
        // The upper limit follows the same reasoning as for positions: 20 degrees times the square
        // root of 3 is about 34.6.
        Assert.InRange(largest, 1f, 35f);
        Assert.Equal(0f, Rotations.Angle(start, head.LocalRotation), 3);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
    }
}
