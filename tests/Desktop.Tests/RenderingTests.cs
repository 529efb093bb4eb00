/*
 * Draws small scenes in a window and checks the renderer by the colours that come back. A test
 * opens a WindowScene, adds meshes or components, and calls Frames, which draws and returns a
 * screenshot; Pixels then gives average colours, counts or rows, so no whole image is compared. A
 * change to an entity or light shows only in a later draw, which is why tests that compare two
 * states call Frames between them. Rows count from the bottom of the picture. Some tests also read
 * the renderer's counters of draw calls and uploaded meshes.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>Real frames in a window, judged from the screenshot as a person would.</summary>
public sealed class RenderingTests
{
    // The camera sits 8 units in front of the origin looking at it; the screen centre is the origin.
    private const int CenterX = 270, CenterY = 480;

    [DisplayFact]
    public void A_red_box_where_the_camera_looks_is_lit_and_right_is_right()
    {
        using var scene = new WindowScene();
        var box = scene.Add("Red Box", MeshPrimitives.Box(2, 2, 2), new Color(0.9f, 0.1f, 0.1f), Vector3.Zero);
        box.Transform.Rotation = Rotations.FromEuler(15f, 25f, 0f);
        scene.Add("Marker", MeshPrimitives.Box(0.5f, 0.5f, 0.5f), Color.Green, new Vector3(1.8f, 0, 0), unlit: true);

        var lit = scene.Frames(2, "red-box-lit");
        var centre = Pixels.Average(lit, CenterX, CenterY);
        Assert.True(Pixels.IsRed(centre), $"centre is {centre}");
        // +X is to the right of a camera looking along +Z: the green marker is in the right half only.
        Assert.True(Pixels.Count(lit, CenterX, 0, 540, 960, Pixels.IsGreen) > 100);
        // The marker spans x from 1.55 to 2.05, so a mirrored picture would put its green into
        // columns 0 to 269 and fail here.
        Assert.Equal(0, Pixels.Count(lit, 0, 0, CenterX, 960, Pixels.IsGreen));
        Assert.True(Pixels.IsRed(Pixels.Average(lit, 30, 30, 2)) == false, "the background is not red");

        // Only the sun changes between the two shots, so a drop in red at the centre comes from
        // the direct light. With the factor of 1.3 below, a shaded red of 0.4 needs a lit red
        // above 0.52.
        RenderWorld.Current.Sun!.Intensity = 0f;
        var dark = scene.Frames(1, "red-box-unlit");
        var shaded = Pixels.Average(dark, CenterX, CenterY);
        Assert.True(centre.R > shaded.R * 1.3f, $"lit {centre} should be clearly brighter than ambient only {shaded}");
    }

    [DisplayFact]
    public void A_sphere_behind_the_box_is_hidden_by_it_and_one_in_front_covers_it()
    {
        using var scene = new WindowScene();
        scene.Add("Red Box", MeshPrimitives.Box(2, 2, 2), new Color(0.9f, 0.1f, 0.1f), Vector3.Zero);
        // With the camera at z = -8, the sphere's centre is 11 units away and the box's front face
        // 7. The sphere is added after the box, so drawing in that order without a depth test
        // would paint it over the box.
        var sphere = scene.Add("Blue Sphere", MeshPrimitives.Sphere(2f, 24, 32), new Color(0.1f, 0.2f, 0.95f), new Vector3(0, 0, 3));

        var shot = scene.Frames(2, "sphere-behind");
        Assert.True(Pixels.IsRed(Pixels.Average(shot, CenterX, CenterY)), "the box hides the sphere's middle");
        // Just above the box's silhouette the larger sphere shows.
        Assert.True(Pixels.IsBlue(Pixels.Average(shot, CenterX, CenterY + 135)), $"sphere above the box: {Pixels.Average(shot, CenterX, CenterY + 135)}");

        // The sphere's centre is now 5 units from the camera, ahead of the box's front face at 7,
        // so the spot that was red must turn blue.
        sphere.Transform.Position = new Vector3(0, 0, -3);
        sphere.Transform.LocalScale = new Vector3(0.25f);
        var front = scene.Frames(1, "sphere-in-front");
        Assert.True(Pixels.IsBlue(Pixels.Average(front, CenterX, CenterY)), "a sphere in front covers the box");
    }

    [DisplayFact]
    public void Particles_rise_above_the_box()
    {
        using var scene = new WindowScene();
        scene.Add("Red Box", MeshPrimitives.Box(2, 2, 2), new Color(0.9f, 0.1f, 0.1f), Vector3.Zero);
        var fx = new Entity("Sparks");
        fx.Transform.Position = new Vector3(0, 2.2f, 0);
        fx.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY);
        var emitter = fx.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        // With no speed and a lifetime far longer than the test, the particles stay around the
        // emitter at height 2.2, and the number of frames drawn does not affect the counts.
        emitter.StartSpeed = 0f;
        emitter.StartLifetime = 100f;
        emitter.StartSize = 0.35f;
        emitter.ShapeRadius = 0.8f;
        // The same colour at birth and death keeps a particle's age from moving it out of the
        // range that IsYellow accepts.
        emitter.ColorAtBirth = emitter.ColorAtDeath = new Color(1f, 0.9f, 0.1f);
        emitter.Emit(150);

        var shot = scene.Frames(2, "particles");
        // Rows from 610 up must hold the sparks and rows 0 to 459 none. The band between them is
        // left out, as it belongs to the box and the edge of the cloud.
        int above = Pixels.Count(shot, 0, CenterY + 130, 540, 960, Pixels.IsYellow);
        int below = Pixels.Count(shot, 0, 0, 540, CenterY - 20, Pixels.IsYellow);
        Assert.True(above > 300, $"{above} yellow pixels above the box");
        Assert.Equal(0, below);
        Assert.True(Pixels.IsRed(Pixels.Average(shot, CenterX, CenterY)), "the box is still there");
    }

    [DisplayFact]
    public void A_blend_shape_at_half_weight_is_drawn_halfway()
    {
        using var scene = new WindowScene();
        var quad = new Mesh("Flag")
        {
            Vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
            Triangles = [0, 3, 2, 0, 2, 1],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        };
        quad.RecalculateBounds();
        // One offset per vertex, in vertex order: the two lower corners stay and the two upper
        // ones rise by 2. The top edge is therefore at 1 + 2 × 0.5 = 2 for weight 50 and at 3 for
        // weight 100.
        quad.AddBlendShape("Raise", [Vector3.Zero, Vector3.Zero, new(0, 2, 0), new(0, 2, 0)]);
        var e = new Entity("Flag");
        var r = e.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = quad;
        r.Material = new Material(new Color(0.9f, 0.1f, 0.9f)) { Unlit = true };
        static bool Magenta(Color c) => c.R > 0.6f && c.B > 0.6f && c.G < 0.3f;

        // Sets the weight, draws one frame and finds the highest magenta row in the 40 columns
        // around the centre. If nothing magenta is drawn it returns -1, which fails the check that
        // the closed flag reaches above the centre row.
        int TopAt(float weight, string name)
        {
            r.SetBlendShapeWeight(0, weight);
            return Pixels.TopRow(scene.Frames(1, name), CenterX - 20, CenterX + 20, Magenta);
        }
        int closed = TopAt(0f, "blend-0"), half = TopAt(50f, "blend-50"), full = TopAt(100f, "blend-100");
        Assert.True(closed > CenterY && half > closed && full > half, $"tops {closed}, {half}, {full}");
        // The top edge moves from 1 to 2 to 3 units at an unchanged distance from the camera, so
        // both steps cover the same number of rows. Six rows of slack allow for rounding to whole
        // pixels.
        Assert.InRange(half - closed, full - half - 6, full - half + 6);
        Assert.Equal(0f, quad.Vertices[2].Y - 1f); // the shared mesh itself is never changed

        // The blended copy is the renderer's own: destroying the renderer frees its GPU copy.
        int uploaded = scene.Host.Renderer.UploadedMeshes;
        Entity.Destroy(e);
        // The count is read only after another frame, so that the destruction has been carried
        // out. Exactly one mesh fewer is expected.
        scene.Frames(1);
        Assert.Equal(uploaded - 1, scene.Host.Renderer.UploadedMeshes);
    }

    [DisplayFact]
    public void A_render_target_reads_back_the_right_way_up()
    {
        using var scene = new WindowScene();
        scene.Add("Top", MeshPrimitives.Box(2, 2, 2), new Color(0.9f, 0.1f, 0.1f), new Vector3(0, 2.2f, 0), unlit: true);
        scene.Add("Bottom", MeshPrimitives.Box(2, 2, 2), new Color(0.1f, 0.2f, 0.95f), new Vector3(0, -2.2f, 0), unlit: true);
        var eye = new Entity("Target Camera");
        eye.Transform.Position = WindowScene.CameraPosition;
        var cam = eye.AddComponent<Camera>();
        cam.BackgroundColor = Color.Black;
        // The target has its own size and shape, 64 by 96, so the rows and columns checked on the
        // image are not those of the window.
        cam.TargetTexture = new RenderTarget(64, 96, 24, "Snapshot");

        var screen = scene.Frames(2, "render-target-screen");
        var image = cam.TargetTexture.ReadPixels();
        // WriteAllBytes does not create folders, so the directory must exist by now. The file is
        // for people to look at; the checks use the image in memory.
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "stonehead-desktop-tests", "render-target.png"), image.EncodeToPng());
        // Row 0 is the bottom, so rows 60 to 95 are the top part and rows 0 to 35 the bottom part.
        // An upside-down read would swap the colours and fail both counts.
        Assert.True(Pixels.Count(image, 0, 60, 64, 96, Pixels.IsRed) > 100, "red box in the top part of the image");
        Assert.True(Pixels.Count(image, 0, 0, 64, 36, Pixels.IsBlue) > 100, "blue box in the bottom part of the image");
        Assert.Equal(0, Pixels.Count(image, 0, 0, 64, 36, Pixels.IsRed));
        // The screen camera draws the same way up.
        Assert.True(Pixels.IsRed(Pixels.Average(screen, CenterX, CenterY + 210)));
        Assert.True(Pixels.IsBlue(Pixels.Average(screen, CenterX, CenterY - 210)));

        // Drawn on demand: a square view for a snapshot, outside the frame loop.
        cam.Enabled = false;
        // The aspect is set to match the square target that follows, and Render then draws at
        // once, without a call to Frames.
        cam.Aspect = 1f;
        cam.TargetTexture = new RenderTarget(128, 128);
        cam.Render();
        var square = cam.TargetTexture.ReadPixels();
        Assert.True(Pixels.Count(square, 0, 80, 128, 128, Pixels.IsRed) > 100);
        Assert.True(Pixels.Count(square, 0, 0, 128, 48, Pixels.IsBlue) > 100);
        cam.TargetTexture.Release();
    }

    [DisplayFact]
    public void A_broken_mesh_is_reported_once_and_skipped_while_the_rest_draws()
    {
        using var scene = new WindowScene();
        using var log = Log.Capture();
        scene.Add("Red Box", MeshPrimitives.Box(2, 2, 2), new Color(0.9f, 0.1f, 0.1f), Vector3.Zero);
        // Three vertices allow the indices 0 to 2. The bad value 7 stands at position 2 of the
        // triangle list, and the expected message names both numbers.
        var bad = new Mesh("Shard") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 7] };
        bad.Bounds = new Engine.Bounds(Vector3.Zero, Vector3.One);
        scene.Add("Shard", bad, Color.Green, new Vector3(0, 0, -2));

        // Three frames are drawn so that a report repeated per frame would be counted more than
        // once. The single draw call expected below is the box, without the shard.
        var shot = scene.Frames(3);
        Assert.True(Pixels.IsRed(Pixels.Average(shot, CenterX, CenterY)));
        Assert.Equal(1, log.Count("[MeshRenderer::Draw] Mesh 'Shard': triangle index 2 is 7, outside the 3 vertices. It is not drawn."));
        Assert.Equal(1, scene.Host.Renderer.DrawCalls);
    }

    [DisplayFact]
    public void A_mesh_dropped_without_a_release_gives_its_gpu_copy_back()
    {
        using var scene = new WindowScene();
        scene.Add("Kept", MeshPrimitives.Box(), Color.White, Vector3.Zero);
        scene.Frames(1);
        int kept = scene.Host.Renderer.UploadedMeshes;
        // The mesh is created and dropped inside a separate method, so that no local here still
        // refers to it when the collector runs. One extra upload remains at first, because
        // destroying the entity does not free the mesh's GPU copy.
        DrawAndDropOneMesh(scene);
        Assert.Equal(kept + 1, scene.Host.Renderer.UploadedMeshes);
        // The first collection finds the unreachable objects, the wait lets their finalizers
        // finish, and the second collection reclaims what those finalizers had kept alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        scene.Frames(600); // the sweep runs every 600 frames
        Assert.Equal(kept, scene.Host.Renderer.UploadedMeshes);
    }

    /// <summary>
    /// Inlining could leave the entity or mesh reachable from the caller's stack frame, and the
    /// collection there would then not free it.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DrawAndDropOneMesh(WindowScene scene)
    {
        var e = scene.Add("Passing", MeshPrimitives.Sphere(0.5f, 8, 12), Color.White, new Vector3(1, 0, 0));
        scene.Frames(1);
        Entity.DestroyImmediate(e);
    }
}
