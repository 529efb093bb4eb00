/*
 * Runs the screenshot helpers in Utils against a camera that has really drawn. One test reads back
 * a camera's own target, one has a square PNG written and parses its header, and one expects a
 * refusal when there is no target. The PNG test also checks the camera afterwards, because the
 * helper must not leave its own target or aspect behind.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Orvel.Utility;

namespace Desktop.Tests;

/// <summary>The framework's screenshot helpers, drawn by the real renderer.</summary>
public sealed class ScreenshotTests
{
    [DisplayFact]
    public void getScreenshot_reads_what_the_camera_drew_into_its_target()
    {
        using var scene = new WindowScene();
        scene.Add("Red Box", MeshPrimitives.Box(4, 4, 4), new Color(0.9f, 0.1f, 0.1f), Vector3.Zero, unlit: true);
        // The camera now draws into this 64 by 64 image, so the expected size comes from the
        // target and not from the window.
        scene.Camera.TargetTexture = new RenderTarget(64, 64, 24, "Probe");
        scene.Frames(1);
        var shot = Utils.getScreenshot(scene.Camera);
        Assert.Equal((64, 64), (shot.Width, shot.Height));
        Assert.True(Pixels.IsRed(shot.GetPixel(32, 32)), $"centre is {shot.GetPixel(32, 32)}");
        Assert.False(Pixels.IsRed(shot.GetPixel(1, 1)), "the corner shows the background");
    }

    [DisplayFact]
    public void The_square_png_is_512_pixels_of_RGB_and_the_camera_is_left_as_it_was()
    {
        using var scene = new WindowScene();
        scene.Add("Red Box", MeshPrimitives.Box(4, 4, 4), new Color(0.9f, 0.1f, 0.1f), Vector3.Zero, unlit: true);
        scene.Frames(1);
        string path = Application.PersistentDataPath + "/p.png";
        // Text is put where the helper writes, so the signature check below passes only if the old
        // content has really been replaced.
        File.WriteAllText(path, "an older file is replaced");
        Utils.makeSquarePngFromOurVirtualThingy(scene.Camera);

        byte[] png = File.ReadAllBytes(path);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // A PNG starts with an 8-byte signature and a 4-byte chunk length, so the chunk name is at
        // byte 12, the width at 16 and the height at 20, both big-endian.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(512, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(512, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal((8, 2), (png[24], png[25])); // 8 bits per channel, RGB
        Assert.Null(scene.Camera.TargetTexture);
        Assert.Equal(540f / 960f, scene.Camera.Aspect, 4);
    }

    [DisplayFact]
    public void A_camera_without_a_target_image_is_refused()
    {
        using var scene = new WindowScene();
        var e = Assert.Throws<InvalidOperationException>(() => Utils.getScreenshot(scene.Camera));
        Assert.Contains("has no target image", e.Message);
    }
}
