using System.Numerics;
using _Game;

namespace Game.Tests.Cameras;

/// <summary>
/// The shipped play view's pitch follows the window's shape: the offsets asset's from 3:4 to landscape, and
/// flatter the taller a portrait window is (where the arena's width across the screen sets the figure's
/// size), never flatter than the rig's flattest; the same at every place in the arena.
/// </summary>
public sealed class ViewPitchTests
{
    // From landscape to the tallest phone; the pitch may only flatten along the list.
    private static readonly (int Width, int Height)[] Shapes =
        [(2520, 1080), (1920, 1080), (800, 600), (768, 1024), (1080, 1920), (540, 960), (444, 960), (1080, 2340), (900, 2100), (400, 1000)];

    [Fact]
    public void The_pitch_flattens_only_in_portrait_and_only_with_the_window_shape()
    {
        using var game = new ShippedLevel(1, 540, 960);
        var boss = game.Bosses[0];
        float asset = game.Follow._cameraOffset!.rotationOffset.X, flattest = game.Follow._flatPitch;
        float last = float.PositiveInfinity;
        foreach (var (width, height) in Shapes)
        {
            game.Resize(width, height);
            float? here = null;
            foreach (var at in (ReadOnlySpan<Vector3>)[new(0, 0, -12), new(-9, 0, 13), new(8, 0, 2)])
            {
                game.Stand(at, boss);
                float pitch = game.Follow._rotationOffset.X;
                here ??= pitch;
                Assert.True(MathF.Abs(pitch - here.Value) < 0.01f, $"{width} × {height}: the pitch is {pitch:F2}° at {at}, {here:F2}° elsewhere");
            }
            float p = here!.Value;
            string shape = $"{width} × {height}: pitch {p:F2}°";
            if (width * 4 >= height * 3) Assert.True(MathF.Abs(p - asset) < 0.01f, $"{shape}, the asset's is {asset}°");
            else Assert.True(p < asset && p >= flattest - 0.01f, $"{shape}, between {flattest}° and {asset}°");
            Assert.True(p <= last + 0.01f, $"{shape}, steeper than a shorter window's {last:F2}°");
            last = p;
        }
        Assert.True(last < asset - 10f, "the tallest window is seen plainly flatter");
    }
}
