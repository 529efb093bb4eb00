/*
 * Draws textured, fogged and half-transparent boxes and checks the colour at chosen spots of the
 * screenshot. The positions used are pixels of the default window, 540 by 960, with y counted from
 * the bottom.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>Textures, fog and see-through materials on screen.</summary>
public sealed class SurfaceTests
{
    [DisplayFact]
    public void A_texture_shows_its_bottom_row_at_the_bottom_of_the_face()
    {
        using var scene = new WindowScene();
        // Without smoothing the two rows keep a hard edge, so the samples 80 pixels either side of
        // the middle see one plain colour each.
        var tex = new Texture2D(2, 2, "Flag") { Smooth = false };
        tex.SetPixel(0, 0, new Color32(230, 20, 20));   // bottom left
        tex.SetPixel(1, 0, new Color32(230, 20, 20));
        tex.SetPixel(0, 1, new Color32(20, 40, 230));   // top
        tex.SetPixel(1, 1, new Color32(20, 40, 230));
        tex.Apply();
        var quad = MeshPrimitives.Box(3, 3, 0.1f);
        var e = scene.Add("Flag", quad, Color.White, Vector3.Zero, unlit: true);
        e.GetComponent<MeshRenderer>()!.Material!.MainTexture = tex;

        var shot = scene.Frames(2, "texture");
        Assert.True(Pixels.IsRed(Pixels.Average(shot, 270, 480 - 80)), $"lower half {Pixels.Average(shot, 270, 400)}");
        Assert.True(Pixels.IsBlue(Pixels.Average(shot, 270, 480 + 80)), $"upper half {Pixels.Average(shot, 270, 560)}");
    }

    [DisplayFact]
    public void Fog_swallows_the_far_and_spares_the_near_and_glass_shows_what_is_behind()
    {
        using var scene = new WindowScene();
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.2f, 0.8f, 0.3f);
        // The camera is 8 units in front of the origin. The near box, about 8 away, lies before
        // the start at 12 and stays white; the far one, about 68 away, lies past the end at 40 and
        // takes the fog's colour completely.
        RenderSettings.FogStartDistance = 12f;
        RenderSettings.FogEndDistance = 40f;
        scene.Add("Near", MeshPrimitives.Box(1, 1, 1), Color.White, new Vector3(-1.2f, 0, 0), unlit: true);
        scene.Add("Far", MeshPrimitives.Box(12, 12, 1), Color.White, new Vector3(6, 0, 60), unlit: true);
        // The glass stands at z = -1 in front of the red box at z = 1. An even mix of the two
        // colours gives about 0.55 red and 0.55 blue, while either box alone would miss one of the
        // limits of 0.3.
        scene.Add("Glass", MeshPrimitives.Box(1, 1, 0.1f), new Color(0.1f, 0.2f, 1f, 0.5f), new Vector3(-1.2f, 1.5f, -1f), unlit: true);
        scene.Add("Behind Glass", MeshPrimitives.Box(1, 1, 1), new Color(1f, 0.1f, 0.1f), new Vector3(-1.2f, 1.5f, 1f), unlit: true);

        var shot = scene.Frames(2, "fog");
        var near = Pixels.Average(shot, 145, 480);
        var far = Pixels.Average(shot, 344, 480);
        Assert.True(near.R > 0.9f && near.G > 0.9f && near.B > 0.9f, $"near box stays white: {near}");
        Assert.True(Pixels.IsGreen(far), $"far box is lost in the fog: {far}");
        var glass = Pixels.Average(shot, 150, 640);
        Assert.True(glass.R > 0.3f && glass.B > 0.3f, $"red behind blue glass mixes: {glass}");
    }
}
