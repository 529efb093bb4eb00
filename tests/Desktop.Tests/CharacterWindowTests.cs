/*
 * Draws the shipped character in a window scene and judges it by counting and comparing pixels in
 * the frames taken. Each test builds its own scene with a Dispatcher, a camera, a ground box and
 * the character, which gets LEVEL_LOADED only after a frame has run with it in place. It then
 * compares shots that differ in one chosen thing, such as the character's height, its material's
 * rim or its outline. Rows count upward, so a larger y is higher on the screen. Pixel areas and
 * limits depend on the camera position, so moving a camera means measuring them again.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Orvel;

namespace Desktop.Tests;

/// <summary>The shipped character as a player sees it: its model in its colours, and its blob shadow on the ground.</summary>
public sealed class CharacterWindowTests
{
    /// <summary>
    /// Nearly neutral, with red only 0.03 above blue: too grey to pass as skin, and within the 0.08
    /// that the shadow test allows.
    /// </summary>
    private static readonly Color Floor = new(0.75f, 0.75f, 0.72f);

    private static bool IsShirt(Color c) => Pixels.IsBlue(c);
    /// <summary>
    /// Skin must be warm as well as bright. A pixel of (0.8, 0.6, 0.5) passes, since 0.5 is under
    /// 0.8 * 0.85 = 0.68 and red leads blue by 0.3. The floor's own colour fails, since its blue of
    /// 0.72 is over 0.64.
    /// </summary>
    private static bool IsSkin(Color c) => c.R > 0.5f && c.G > 0.3f && c.B < c.R * 0.85f && c.R > c.B + 0.15f;
    // Darker than the lit floor but still its grey: the shadow, not the character's dark trousers.
    private static bool IsShadowed(Color c) => c.R < 0.55f && c.R > 0.15f && MathF.Abs(c.R - c.B) < 0.08f;

    [DisplayFact]
    public void The_character_is_drawn_in_its_colours_with_a_soft_shadow_under_it()
    {
        using var scene = new WindowScene();
        UIRenderer.Attach(scene.Host);
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        scene.Camera.Transform.Position = new Vector3(0, 3.2f, -4.2f);
        scene.Camera.Transform.LookAt(new Vector3(0, 0.7f, 0));
        // The box is 1 high and centred at -0.5, which puts its top face at height 0. The collider
        // repeats the same size, so the solid ground matches the drawn one.
        var ground = scene.Add("Ground", MeshPrimitives.Box(20, 1, 20), Floor, new Vector3(0, -0.5f, 0));
        ground.Layer = Layers.Ground;
        ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(20, 1, 20);

        // Taken before the character exists. The same area must hold no shadow-coloured pixel
        // here, which ties those counted later to the character.
        var empty = scene.Frames(2, "character-none");
        var character = GameContent.CreateLoader().LoadTemplate("player/character.template.json").Instantiate();
        scene.Host.RunFrame();
        character.GetComponent<CharacterController>()!.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, this));
        var shot = scene.Frames(3, "character");

        Assert.True(Pixels.Count(shot, 200, 300, 340, 800, IsShirt) > 800, "the blue shirt");
        Assert.True(Pixels.Count(shot, 200, 300, 340, 800, IsSkin) > 300, "the skin of the face and hands");
        // Only rows 650 to 800 are searched, so green lower down cannot stand in for the bar.
        Assert.True(Pixels.Count(shot, 200, 650, 340, 800, Pixels.IsGreen) > 300, "the full health bar over the head");
        int shadowed = Pixels.Count(shot, 120, 150, 420, 500, IsShadowed);
        Assert.True(shadowed > 1500, $"a shadow on the floor around the feet ({shadowed} pixels)");
        Assert.Equal(0, Pixels.Count(empty, 120, 150, 420, 500, IsShadowed));

        // Lifted, the shadow stays on the floor, smaller and fainter.
        character.Transform.Position = new Vector3(0, 3f, 0);
        var lifted = scene.Frames(3, "character-lifted");
        // A fainter shadow lowers this count as surely as a smaller one, because floor pixels
        // whose red stays at 0.55 or more are not counted.
        int high = Pixels.Count(lifted, 120, 150, 420, 500, IsShadowed);
        Assert.True(high < shadowed, $"{high} shadowed pixels when lifted, {shadowed} on the ground");
    }

    [DisplayFact]
    public void A_light_rim_brightens_the_figures_outline_and_nothing_around_it()
    {
        using var scene = new WindowScene();
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        // Seen from the side a little above, as the play camera sees it, so its sides turn away from the eye.
        scene.Camera.Transform.Position = new Vector3(-3.2f, 2.4f, -3.2f);
        scene.Camera.Transform.LookAt(new Vector3(0, 0.9f, 0));
        var ground = scene.Add("Ground", MeshPrimitives.Box(20, 1, 20), Floor, new Vector3(0, -0.5f, 0));
        ground.Layer = Layers.Ground;
        ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(20, 1, 20);
        var character = GameContent.CreateLoader().LoadTemplate("player/character.template.json").Instantiate().GetComponent<CharacterController>()!;
        scene.Host.RunFrame();
        character.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, this));
        var material = character._skinnedMeshRenderer!.Material!;
        Assert.True(material.Rim > 0f, "the character's own material carries the template's rim");

        var rimmed = scene.Frames(3, "character-rim");
        // The material is edited in place between the shots while the scene and camera stay as
        // they are, so the old value is kept and put back afterwards.
        float rim = material.Rim;
        material.Rim = 0f;
        var plain = scene.Frames(3, "character-no-rim");
        material.Rim = rim;

        int brighter = 0, darker = 0;
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
            {
                Color a = rimmed.GetPixel(x, y), b = plain.GetPixel(x, y);
                // The change is summed over three channels. A grey going from 0.50 to 0.53 gives
                // 0.09 and counts as brighter; one going to 0.51 gives 0.03 and counts as neither.
                float d = a.R + a.G + a.B - (b.R + b.G + b.B);
                if (d > 0.06f) brighter++;
                else if (d < -0.06f) darker++;
            }
        Assert.True(brighter > 500, $"{brighter} pixels of the figure are brighter with its rim");
        // A few pixels of the idle sway between the two shots may go either way; the rim only ever adds light.
        Assert.True(darker * 20 < brighter, $"{darker} pixels darker against {brighter} brighter");
        // The floor around the figure is the same.
        Assert.Equal(Pixels.Average(plain, 40, 40), Pixels.Average(rimmed, 40, 40));
    }

    // The arena's floors as shipped (the slab, the two tile colours) and a pale grey.
    public static TheoryData<string, Color> Floors() => new()
    {
        { "slab", new Color(0.62f, 0.52f, 0.38f) }, { "light tile", new Color(0.8f, 0.7f, 0.52f) },
        { "dark tile", new Color(0.72f, 0.62f, 0.45f) }, { "pale grey", Floor },
    };

    [DisplayTheory]
    [MemberData(nameof(Floors))]
    public void A_dark_line_rings_the_figure_and_stands_out_from_the_floor(string name, Color floor)
    {
        using var scene = new WindowScene();
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        // As the play camera sees it: from behind and well above.
        scene.Camera.Transform.Position = new Vector3(0f, 5f, -4.5f);
        scene.Camera.Transform.LookAt(new Vector3(0, 0.9f, 0));
        var ground = scene.Add("Ground", MeshPrimitives.Box(20, 1, 20), floor, new Vector3(0, -0.5f, 0));
        ground.Layer = Layers.Ground;
        ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(20, 1, 20);
        var character = GameContent.CreateLoader().LoadTemplate("player/character.template.json").Instantiate().GetComponent<CharacterController>()!;
        scene.Host.RunFrame();
        character.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, this));
        scene.Host.RunFrame();
        // Held still, so that the two shots differ by the line alone.
        character._animator!.Enabled = false;
        var material = character._skinnedMeshRenderer!.Material!;
        Assert.True(material.Outline > 0f, "the character's own material carries the template's outline");

        // The floor's name is part of the shot's name, so the four runs do not share one; "light
        // tile" becomes "light-tile".
        var lined = scene.Frames(3, $"character-outline-{name.Replace(' ', '-')}");
        float width = material.Outline;
        material.Outline = 0f;
        var plain = scene.Frames(3, $"character-no-outline-{name.Replace(' ', '-')}");
        material.Outline = width;

        // The floor as drawn, lighting included, sampled toward a lower corner away from the
        // figure. Comparing with the colour passed in would mix the lighting into the difference.
        var ground0 = Pixels.Average(plain, 40, 40);
        static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        static float Gap(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
        // Judged on the shot without the line, so line pixels cannot count as figure. Anything
        // over 0.1 from the floor passes, a dark enough shadow included.
        bool IsFigure(int x, int y) => Gap(plain.GetPixel(x, y), ground0) > 0.1f;
        // The extremes start outside the picture, so the first figure pixel found replaces them.
        int changed = 0, hugging = 0, left = 0, right = 0, top = -1, figureTop = -1, figureLeft = plain.Width, figureRight = -1;
        float luma = 0f;
        // Around the figure, clear of the sky beyond the floor.
        const int x0 = 100, x1 = 440, y0 = 200, y1 = 700;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (IsFigure(x, y)) { figureTop = Math.Max(figureTop, y); figureLeft = Math.Min(figureLeft, x); figureRight = Math.Max(figureRight, x); }
        int middle = (figureLeft + figureRight) / 2;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var a = lined.GetPixel(x, y);
                // Smaller differences are ignored, so only pixels the line changed clearly enter
                // the counts and the brightness sum.
                if (Gap(a, plain.GetPixel(x, y)) < 0.15f) continue;
                changed++;
                luma += Luma(a);
                if (x < middle) left++; else right++;
                top = Math.Max(top, y);
                // A line pixel hugs the figure if a figure pixel lies exactly 4 pixels left,
                // right, below or above it.
                if (IsFigure(x - 4, y) || IsFigure(x + 4, y) || IsFigure(x, y - 4) || IsFigure(x, y + 4)) hugging++;
            }
        Assert.True(changed > 150, $"{name}: {changed} pixels drawn by the line");
        // At least nine in ten must hug: of 200 changed pixels, 180 pass and 179 fail. The next
        // check wants over a quarter on each side, so 51 of those 200.
        Assert.True(hugging * 10 >= changed * 9, $"{name}: {changed - hugging} of {changed} line pixels are away from the figure");
        Assert.True(left * 4 > changed && right * 4 > changed, $"{name}: {left} line pixels left of the figure's middle, {right} right");
        Assert.True(top > figureTop, $"{name}: the line reaches row {top}, the figure's head {figureTop}");
        // The division needs the earlier check that some pixels changed. A floor of 0.70 and a
        // mean line of 0.35 give 0.35, which passes.
        float contrast = Luma(ground0) - luma / changed;
        Assert.True(contrast > 0.3f, $"{name}: the line is only {contrast:F2} darker than the floor");

        // Moving again, the line follows the skinned figure every frame without allocating.
        character._animator.Enabled = true;
        // These ten frames go unmeasured, so one-time allocations after the animator restarts can
        // settle. The next thirty must then allocate nothing at all on this thread.
        for (int i = 0; i < 10; i++) scene.Host.RunFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) scene.Host.RunFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
