/*
 * Checks jump tweens by stepping frames and looking at the path they trace. Sample runs one jump
 * under a raised parent, in local or world space, and records how far each frame lies above the
 * straight line from start to end. The theory then checks the landing point, the highest sample
 * and the number of peaks. A separate test checks that snapping keeps positions on whole numbers.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class JumpTests : TweenFixture
{
    private (List<float> Heights, Vector3 End) Sample(int jumps, float height, Vector3 start, Vector3 end, bool local)
    {
        var parent = new Entity("p").Transform;
        // The offset makes local and world positions differ, so a jump that mixes up the two
        // spaces misses its end. The parent is only moved, so adding its position converts the end
        // point to world space.
        parent.Position = new Vector3(0, 10, 0);
        var t = new Entity("j").Transform;
        t.SetParent(parent, false);
        t.LocalPosition = start;
        var tween = local ? t.LocalJumpTo(end, height, jumps, 2f) : t.JumpTo(end + parent.Position, height, jumps, 2f);
        // With a linear ease the tween's progress equals the elapsed fraction, which the line
        // calculation below relies on.
        tween.WithEase(EaseType.Linear);
        var heights = new List<float>();
        // The 32 frames cover the whole 2 seconds, so the last sample is the landing.
        for (int i = 0; i < 32; i++)
        {
            Frames(1);
            var p = t.LocalPosition;
            // Uses i + 1 because the frame has already run. Halfway through a climb from 1 to 3
            // the line is at 2, so a hop of height 4 has y = 6 there and records 4.
            heights.Add(p.Y - (start.Y + (end.Y - start.Y) * (i + 1) / 32f));
        }
        return (heights, t.LocalPosition);
    }

    [Theory]
    [InlineData(1, 4f, false)]
    [InlineData(1, 2f, true)]
    [InlineData(3, 1.5f, true)]
    [InlineData(2, 3f, false)]
    public void Hops_reach_their_height_count_right_and_land_on_the_end(int jumps, float height, bool local)
    {
        var start = new Vector3(0, 1, 0);
        var end = new Vector3(8, 3, -4);
        var (heights, landed) = Sample(jumps, height, start, end, local);
        Assert.Equal(end.X, landed.X, 4);
        Assert.Equal(end.Y, landed.Y, 4);
        Assert.Equal(end.Z, landed.Z, 4);
        // Holds for 1, 2 and 3 jumps because a sample falls exactly on the top of a hop, at frame
        // 16 or, for two jumps, at frames 8 and 24. Other counts may miss the top by more than
        // this precision allows.
        Assert.Equal(height, heights.Max(), 3);
        Assert.True(heights.Min() > -1e-3f, "never below the line");
        // One peak per hop.
        int peaks = 0;
        // Strict on the left and not on the right, so two equal samples at a top count once. The
        // half-height condition leaves out rounding noise near the ground.
        for (int i = 1; i < heights.Count - 1; i++)
            if (heights[i] > heights[i - 1] && heights[i] >= heights[i + 1] && heights[i] > height / 2) peaks++;
        Assert.Equal(jumps, peaks);
    }

    [Fact]
    public void A_snapped_jump_writes_whole_numbers()
    {
        var t = new Entity("j").Transform;
        t.JumpTo(new Vector3(5, 0, 0), 2f, 1, 1f, snapping: true).WithEase(EaseType.Linear);
        for (int i = 0; i < 16; i++)
        {
            Frames(1);
            var p = t.Position;
            // Exact equality works because whole numbers of this size have exact float values.
            // Unsnapped, x would move by 5/16 a frame.
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
        }
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
    }
}
