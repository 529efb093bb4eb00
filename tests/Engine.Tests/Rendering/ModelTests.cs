/*
 * Checks the path of a glTF model from file to drawn mesh: loading and sharing, mirroring into
 * engine space, skinning, morph targets and the errors for unreadable files. ArmFolder puts one
 * model at models/arm.glb, either the skinned arm or bytes a test supplies, and the fixture's
 * loader reads it from there. PlayClip and Ring serve the skinning test, which steps the host and
 * compares the mean position of vertex rings. TexturedTriangle builds a small model whose every
 * expected value can be worked out by hand. The failure tests compare message text, so changing
 * the wording in the loader means changing it here.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Engine.Tests.Content;

namespace Engine.Tests.Rendering;

public sealed class ModelTests
{
    /// <summary>
    /// A component with a Model field, to show that a template can fill one from a path. The JSON
    /// key is the field's name, "model".
    /// </summary>
    public sealed class Statue : Behaviour
    {
        public Model? model;
    }

    /// <summary>
    /// Whatever bytes are passed, the file is called arm.glb, which is why messages about the
    /// triangle model still speak of model 'arm'.
    /// </summary>
    private static ContentFixture ArmFolder(byte[]? glb = null)
    {
        var fx = new ContentFixture();
        Directory.CreateDirectory(Path.Combine(fx.Root, "models"));
        File.WriteAllBytes(Path.Combine(fx.Root, "models/arm.glb"), glb ?? ArmModel.Write());
        return fx;
    }

    /// <summary>
    /// Places the model and gives its root an animator with a single state. The curves name bones
    /// by path, such as "Upper/Lower", so the animator has to sit on the root those paths start
    /// from.
    /// </summary>
    private static Entity PlayClip(Model model, string clip)
    {
        var root = model.Instantiate();
        var controller = new AnimatorController();
        controller.Layers.Add(new AnimatorLayer { States = { new AnimatorState { Name = clip, Clip = model.FindClip(clip) } } });
        root.AddComponent<Animator>().Controller = controller;
        return root;
    }

    // The mean of one ring of the deformed tube (the arm's rings are 4 vertices each).
    private static Vector3 Ring(Mesh mesh, int ring)
    {
        // Ring 2 is vertices 8 to 11. Averaging cancels the tube's thickness and leaves a point on
        // its centre line, which is easy to predict.
        var sum = Vector3.Zero;
        for (int s = 0; s < 4; s++) sum += mesh.Vertices[ring * 4 + s];
        return sum / 4;
    }

    [Fact]
    public void A_skinned_arm_loads_plays_its_clip_and_bends_its_vertices()
    {
        using var fx = ArmFolder();
        var model = fx.Loader.LoadModel("models/arm.glb");
        // A second load of the same path must hand back the same object, not read the file into a
        // new one.
        Assert.Same(model, fx.Loader.LoadModel("models/arm.glb"));
        Assert.Equal(["Upper", "Skin"], model.Nodes.Select(n => n.Name));
        Assert.Equal("Upper/Lower", model.Nodes[0].Children[0].Path);
        var red = model.Materials.Single().Color;
        Assert.Equal(ArmModel.Red, new Vector4(red.R, red.G, red.B, red.A));
        var clip = model.FindClip(ArmModel.Clip)!;
        Assert.Equal(1f, clip.Length, 3);
        Assert.Equal("Upper/Lower", clip.Curves.Single().Path);

        var root = PlayClip(model, ArmModel.Clip);
        var skin = root.Transform.Find("Skin")!.Entity.GetComponent<SkinnedMeshRenderer>()!;
        Assert.True(skin.IsSkinned);
        // The bones must be this copy's own transforms, in the order the skin lists them, because
        // vertices refer to bones by index.
        Assert.Equal([root.Transform.Find("Upper")!, root.Transform.Find("Upper/Lower")!], skin.Bones);
        Assert.Same(model.Materials[0], skin.Material);
        var rest = skin.MeshToDraw!;
        Assert.Equal(new Vector3(0, 2, 0), Ring(rest, 2), new Vec3Tolerance(1e-4f));

        fx.Host.RunSeconds(0.5f);
        var bent = skin.MeshToDraw!;
        // Skinning writes to a mesh other than the shared one. If it wrote into SharedMesh, the
        // rest pose would be lost, which the check of its ring 2 further down would show.
        Assert.NotSame(skin.SharedMesh, bent);
        // Half way: the lower bone is turned 45°. Mirrored into the engine's space (+X right), a turn
        // towards glTF's −X swings the top ring over to +X.
        float h = MathF.Sqrt(0.5f);
        // The joint is at height 1 and the top ring one unit above it. Turned by 45°, that unit
        // becomes (sin 45°, cos 45°) ≈ (0.707, 0.707), so the ring lands at (0.707, 1.707, 0).
        Assert.Equal(new Vector3(h, 1 + h, 0), Ring(bent, 2), new Vec3Tolerance(0.02f));
        Assert.Equal(Vector3.Zero, Ring(bent, 0), new Vec3Tolerance(1e-4f));
        Assert.Equal(new Vector3(0, 2, 0), Ring(skin.SharedMesh!, 2), new Vec3Tolerance(1e-4f));
        // The bounds must follow the bent shape: at rest the arm stands upright on X = 0, so
        // bounds kept from the rest pose would not reach this far right.
        Assert.InRange(bent.Bounds.Max.X, h, h + 0.2f);
        int version = bent.Version;
        Assert.Same(bent, skin.MeshToDraw);
        Assert.Equal(version, bent.Version); // nothing moved: not skinned again

        // Moving the whole arm moves no vertex of the renderer's own space.
        root.Transform.Position = new Vector3(5, 0, 0);
        // Bones and renderer hang below the same root, so their placement relative to each other
        // is unchanged and the shift of 5 cancels out.
        Assert.Equal(new Vector3(h, 1 + h, 0), Ring(skin.MeshToDraw!, 2), new Vec3Tolerance(0.02f));
    }

    /// <summary>
    /// Two copies of a template and a direct load must all hold one Model object, so the path is
    /// resolved through the same cache as LoadModel.
    /// </summary>
    [Fact]
    public void A_component_names_a_model_by_path_and_every_copy_shares_it()
    {
        using var fx = ArmFolder();
        fx.Write("statue.template.json", """{ "components": [ { "type": "Statue", "fields": { "model": "models/arm.glb" } } ] }""");
        var a = fx.Loader.LoadTemplate("statue.template.json").Instantiate();
        var b = fx.Loader.LoadTemplate("statue.template.json").Instantiate();
        Assert.NotNull(a.GetComponent<Statue>()!.model);
        Assert.Same(a.GetComponent<Statue>()!.model, b.GetComponent<Statue>()!.model);
        Assert.Same(fx.Loader.LoadModel("models/arm.glb"), a.GetComponent<Statue>()!.model);
    }

    // One triangle facing glTF's +Z with a texture, vertex colours, uv and a morph target "Lift" at weight 0.5.
    private static byte[] TexturedTriangle(byte[] png)
    {
        // The values are lopsided on purpose of the checks: a mirrored X, a flipped V or a swapped
        // corner each gives a different result from the one expected.
        var model = SharpGLTF.Schema2.ModelRoot.CreateModel();
        var node = model.UseScene(0).CreateNode("Sign");
        var mesh = model.CreateMesh("Sign");
        var p = mesh.CreatePrimitive();
        var position = ArmModel.Accessor(model, new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(0, 1, 0) }, SharpGLTF.Schema2.DimensionType.VEC3, SharpGLTF.Schema2.EncodingType.FLOAT);
        // glTF requires a minimum and maximum on position accessors, so the bounds are filled in
        // after the data; the morph deltas below get the same.
        position.UpdateBounds();
        p.SetVertexAccessor("POSITION", position);
        p.SetVertexAccessor("TEXCOORD_0", ArmModel.Accessor(model, new Vector2[] { new(0, 0), new(1, 0), new(0, 0.25f) }, SharpGLTF.Schema2.DimensionType.VEC2, SharpGLTF.Schema2.EncodingType.FLOAT));
        p.SetVertexAccessor("COLOR_0", ArmModel.Accessor(model, new Vector4[] { new(1, 0, 0, 1), new(0, 1, 0, 1), new(0, 0, 1, 0.5f) }, SharpGLTF.Schema2.DimensionType.VEC4, SharpGLTF.Schema2.EncodingType.FLOAT));
        // Morph positions are offsets from the base, not final places: only vertex 1 moves, by 2
        // along X at full weight.
        var lift = ArmModel.Accessor(model, new Vector3[] { new(0, 0, 0), new(2, 0, 0), new(0, 0, 0) }, SharpGLTF.Schema2.DimensionType.VEC3, SharpGLTF.Schema2.EncodingType.FLOAT);
        lift.UpdateBounds();
        p.SetMorphTargetAccessors(0, new Dictionary<string, SharpGLTF.Schema2.Accessor> { ["POSITION"] = lift });
        mesh.SetMorphWeights([0.5f]);
        // glTF has no field of its own for morph target names; by common convention they are
        // listed under "targetNames" in the mesh's extras.
        mesh.Extras = new System.Text.Json.Nodes.JsonObject { ["targetNames"] = new System.Text.Json.Nodes.JsonArray("Lift") };
        var material = model.CreateMaterial("Painted");
        material.InitializePBRMetallicRoughness();
        material.FindChannel("BaseColor")!.Value.SetTexture(0, model.UseImage(new SharpGLTF.Memory.MemoryImage(png)), null,
            SharpGLTF.Schema2.TextureWrapMode.REPEAT, SharpGLTF.Schema2.TextureWrapMode.REPEAT, SharpGLTF.Schema2.TextureMipMapFilter.DEFAULT, SharpGLTF.Schema2.TextureInterpolationFilter.DEFAULT);
        p.Material = material;
        node.Mesh = mesh;
        return model.WriteGLB().ToArray();
    }

    /// <summary>
    /// Mirroring negates X, which would turn each triangle inside out, so the winding has to be
    /// reversed with it. The test checks both together, since either one alone would leave the
    /// front facing away.
    /// </summary>
    [Fact]
    public void A_mesh_keeps_its_uv_colours_texture_and_morph_targets_mirrored_into_engine_space()
    {
        // Only one pixel is set, so an image read upside down would show its red at (0, 0) instead
        // of (0, 1).
        var image = new Texture2D(2, 2);
        image.SetPixel(0, 1, new Color32(255, 0, 0, 255)); // top left
        using var fx = ArmFolder(TexturedTriangle(image.EncodeToPng()));
        var model = fx.Loader.LoadModel("models/arm.glb");
        var sign = model.Instantiate().Transform.Find("Sign")!.Entity.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = sign.SharedMesh!;
        Assert.Equal([new(0, 0, 0), new(-1, 0, 0), new(0, 1, 0)], mesh.Vertices);
        Assert.Equal([0, 2, 1], mesh.Triangles);                            // wound the other way round
        // The front still faces +Z: the winding's normal, and the normals made from it (the file has none).
        var v = mesh.Vertices;
        // Worked through: (0, 1, 0) × (−1, 0, 0) = (0, 0, 1). The edges are taken in the order of
        // the reversed triangle 0, 2, 1.
        Assert.Equal(Vector3.UnitZ, Vector3.Normalize(Vector3.Cross(v[2] - v[0], v[1] - v[0])));
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0], new Vec3Tolerance(1e-5f));
        Assert.Equal([new(0, 1), new(1, 1), new(0, 0.75f)], mesh.Uv);       // rows counted from the bottom
        Assert.Equal(new Color(0, 0, 1, 0.5f), mesh.Colors[2]);
        Assert.Equal("Lift", mesh.GetBlendShapeName(0));
        // glTF weights run from 0 to 1 and the engine's from 0 to 100, so the file's 0.5 arrives
        // as 50.
        Assert.Equal(50f, sign.GetBlendShapeWeight(0));
        // Base 1 plus half of the offset 2 is 2, then mirrored to −2.
        Assert.Equal(new Vector3(-2, 0, 0), sign.MeshToDraw!.Vertices[1]);
        var texture = sign.Material!.MainTexture!;
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 0, 0, 0), texture.GetPixel(0, 0));
    }

    /// <summary>
    /// A renderer in a template can take its mesh, material and starting weights from a named node,
    /// without placing the whole model. A node that isn't there logs an error and leaves the
    /// renderer empty; it does not throw, so the rest of the template still comes up.
    /// </summary>
    [Fact]
    public void A_template_renderer_draws_a_node_of_a_model_with_its_shapes_and_names_a_node_it_lacks()
    {
        using var fx = ArmFolder(TexturedTriangle(new Texture2D(1, 1).EncodeToPng()));
        fx.Write("sign.template.json", """{ "components": [ { "type": "SkinnedMeshRenderer", "fields": { "Model": "models/arm.glb", "ModelNode": "Sign" } } ] }""");
        fx.Write("missing.template.json", """{ "name": "Board", "components": [ { "type": "SkinnedMeshRenderer", "fields": { "Model": "models/arm.glb", "ModelNode": "Sign/Board" } } ] }""");
        var sign = fx.Loader.LoadTemplate("sign.template.json").Instantiate().GetComponent<SkinnedMeshRenderer>()!;
        var model = fx.Loader.LoadModel("models/arm.glb");
        Assert.Same(model.FindNode("Sign")!.Parts[0].Mesh, sign.SharedMesh);
        Assert.Same(model.Materials[0], sign.Material);
        Assert.Equal(50f, sign.GetBlendShapeWeight(0));
        sign.SetBlendShapeWeight(0, 100f);
        // At full weight the offset counts whole: 1 + 2 = 3, mirrored to −3.
        Assert.Equal(new Vector3(-3, 0, 0), sign.MeshToDraw!.Vertices[1]);

        // Capturing starts just before the faulty template is used, and the list compared below
        // must hold exactly one error.
        using var log = Log.Capture();
        var board = fx.Loader.LoadTemplate("missing.template.json").Instantiate().GetComponent<SkinnedMeshRenderer>()!;
        Assert.Null(board.SharedMesh);
        Assert.Equal(["[SkinnedMeshRenderer] 'Board': model 'arm' has no node 'Sign/Board' with a mesh; it draws nothing."], log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// Each row is an offset, the bits to flip there and part of the expected reason. A GLB starts
    /// with a 12-byte header (magic, version, total length), then the JSON chunk's length at 12 and
    /// its text from 20. At 8, 0x50 becomes 0x10, so 2896 (0xB50) reads as 2832 (0xB10). That row
    /// depends on the exact size of the arm's file and must change with it.
    /// </summary>
    public static TheoryData<int, byte, string> Damage => new()
    {
        { 0, 0x01, "not a binary glTF file (it does not start with \"glTF\")" },
        { 8, 0x40, "its header gives a length of 2832 bytes, but the file has 2896" },
        { 20, 0x20, "Unexpected token StartArray" },     // the JSON's opening brace becomes a bracket
        { 12, 0x08, "unexpected End of GLB block" },      // the JSON chunk's length
    };

    [Theory, MemberData(nameof(Damage))]
    public void A_flipped_byte_gives_one_short_line_with_the_file_and_the_reason(int offset, byte flip, string reason)
    {
        var glb = ArmModel.Write();
        // XOR changes only the chosen bits: at offset 20, '{' (0x7B) becomes '[' (0x5B).
        glb[offset] ^= flip;
        using var fx = ArmFolder(glb);
        var e = Assert.Throws<ContentException>(() => fx.Loader.LoadModel("models/arm.glb"));
        Assert.StartsWith("models/arm.glb: $: 'models/arm.glb' cannot be read as a model: ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.True(e.Message.Length < 200, e.Message); // the reason never quotes the file
        Assert.DoesNotContain('\n', e.Message);

        // The same failure through a template is reported at the template's file and the JSON path
        // of the field, so the reader is led to the line that names the model.
        fx.Write("statue.template.json", """{ "components": [ { "type": "Statue", "fields": { "model": "models/arm.glb" } } ] }""");
        var fromTemplate = Assert.Throws<ContentException>(() => fx.Loader.LoadTemplate("statue.template.json"));
        Assert.StartsWith("statue.template.json: $.components[0].fields.model: 'models/arm.glb' cannot be read as a model: ", fromTemplate.Message);
    }

    /// <summary>
    /// Both files exist, so neither message can come from a missing file. The first is refused by
    /// its extension, the second by its first character.
    /// </summary>
    [Theory]
    [InlineData("models/arm.obj", "models/arm.obj: $: 'models/arm.obj' is not a model file (its name ends in .glb or .gltf)")]
    [InlineData("models/text.gltf", "models/text.gltf: $: 'models/text.gltf' cannot be read as a model: not glTF JSON (it does not start with '{')")]
    public void A_file_that_is_not_a_model_is_refused_unread(string path, string message)
    {
        using var fx = new ContentFixture(("models/arm.obj", "v 0 0 0"), ("models/text.gltf", "glTF? no"));
        Assert.Equal(message, Assert.Throws<ContentException>(() => fx.Loader.LoadModel(path)).Message);
    }

    /// <summary>
    /// A .gltf may keep its buffers in other files, and only ones beside it are accepted. "%2E%2E"
    /// is ".." percent-encoded, so the check has to hold for the decoded name too.
    /// </summary>
    [Theory]
    [InlineData("box.bin", "file not found: 'models/box.bin'")]
    [InlineData("../secret.bin", "it names '../secret.bin', which is not a file beside it")]
    [InlineData("%2E%2E/secret.bin", "which is not a file beside it")]
    public void A_missing_model_or_a_buffer_outside_its_folder_is_named(string uri, string reason)
    {
        // secret.bin exists one folder up and has just the 36 bytes the buffer asks for, so only
        // its place can be the reason for refusing it.
        using var fx = new ContentFixture(("models/box.gltf", $$"""
            { "asset": { "version": "2.0" }, "buffers": [ { "uri": "{{uri}}", "byteLength": 36 } ] }
            """), ("secret.bin", new string('x', 36)));
        Assert.Equal("models/none.glb: $: file not found: 'models/none.glb'", Assert.Throws<ContentException>(() => fx.Loader.LoadModel("models/none.glb")).Message);
        var e = Assert.Throws<ContentException>(() => fx.Loader.LoadModel("models/box.gltf"));
        Assert.StartsWith("models/box.gltf: $: 'models/box.gltf' cannot be read as a model: ", e.Message);
        Assert.Contains(reason, e.Message);
    }
}

/// <summary>Vectors equal within a distance.</summary>
public sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit itself counts as equal. Closeness is not transitive: a may match b and b match c
    /// while a and c are too far apart.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal values must have equal hashes, and two nearby vectors could hash differently, so all
    /// share one value and Equals decides.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
