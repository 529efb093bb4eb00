/*
 * Checks that rendering and audio components take their values from JSON content, and that bad
 * content fails with an exact message. Fixture writes a material, a crate template, a scene, a
 * texture and a sound into a temporary content root; the first test loads that scene and looks
 * entities up by name, and the second instantiates the template twice to show what is shared. The
 * bad cases each load one small template built by R and compare the whole error text. The last
 * test needs no content folder: it encodes PNG bytes with its own filtering writer and expects the
 * decoder to undo each filter.
 */
using System.IO.Compression;
using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Rendering;
using Engine.Tests.Audio;
using Engine.Tests.Content;

namespace Engine.Tests.Rendering;

public sealed class RenderingContentTests
{
    /// <summary>
    /// The mesh is described inline and the material comes from a file, so copies of this template
    /// test both ways of sharing. The three sides differ, so a swapped axis would show in the
    /// bounds.
    /// </summary>
    private const string Crate = """
        {
          "name": "Crate",
          "components": [
            { "type": "MeshRenderer", "fields": {
                "MeshAsset": { "Primitive": "Box", "Size": [2, 1, 3] },
                "MaterialAsset": { "$asset": "wood.asset.json" } } },
          ],
        }
        """;

    /// <summary>
    /// Nearly every value is chosen to be told apart when read back. Two lie outside what the
    /// components keep: FieldOfView 500 reads back as 179 and Volume 2 as 1. The "$template",
    /// texture and sound paths start at the content root, not at the scene's own folder.
    /// </summary>
    private const string Scene = """
        {
          "entities": [
            { "name": "Env", "components": [ { "type": "RenderEnvironment", "fields": {
                "AmbientLight": "#336699", "Fog": true, "FogColor": [0.5, 0.6, 0.7], "FogStartDistance": 5, "FogEndDistance": 50 } } ] },
            { "name": "Sun", "transform": { "rotation": [90, 0, 0] }, "components": [ { "type": "Light", "fields": { "Color": "#FF8000", "Intensity": 0.5 } } ] },
            { "name": "Cam", "tag": "MainCamera", "transform": { "position": [0, 2, -10] }, "components": [
                { "type": "Camera", "fields": { "FieldOfView": 500, "BackgroundColor": [0.1, 0.2, 0.3], "FarClipPlane": 80, "Orthographic": true, "OrthographicSize": 7 } },
                { "type": "CameraImpulseListener", "fields": { "Gain": 2 } },
                { "type": "CameraImpulseSource", "fields": { "Amplitude": 0.5, "Radius": 10 } } ] },
            { "$template": "crate.template.json", "name": "A" },
            { "$template": "crate.template.json", "name": "B", "transform": { "position": [4, 0, 0] } },
            { "name": "Ball", "components": [ { "type": "MeshRenderer", "fields": {
                "MeshAsset": { "Primitive": "Sphere", "Radius": 2, "Rings": 8, "Segments": 12 },
                "MaterialAsset": { "Color": [1, 0, 0, 0.5], "Texture": "tex/checker.png", "Specular": 0.7, "Unlit": true, "Outline": 0.006, "OutlineColor": [1, 1, 1, 1] } } } ] },
            { "name": "Tri", "components": [ { "type": "MeshRenderer", "fields": { "MeshAsset": { "Primitive": "Custom",
                "Vertices": [[0, 0, 0], [0, 1, 0], [1, 0, 0]], "Triangles": [0, 1, 2] } } } ] },
            { "name": "Sparks", "components": [ { "type": "ParticleEmitter", "fields": {
                "PlayOnAwake": false, "EmissionRate": 30, "ConeAngle": 40, "StartSpeed": { "Min": 0.8, "Max": 2 },
                "ColorAtDeath": [1, 0.2, 0.05, 0], "SimulationSpace": "World", "Bursts": [ { "Time": 0.5, "Count": 12 } ] } } ] },
            { "name": "Horn", "components": [ { "type": "AudioSource", "fields": {
                "Clip": "sfx/horn.wav", "Volume": 2, "Pitch": 1.5, "Loop": true, "SpatialBlend": 1, "PlayOnAwake": false } } ] },
          ],
        }
        """;

    private static ContentFixture Fixture()
    {
        // Only text files go through the constructor; the texture and the sound are binary, so
        // they are written into fx.Root afterwards, before anything loads them.
        var fx = new ContentFixture(
            ("wood.asset.json", """{ "type": "MaterialAsset", "fields": { "Color": "#A05020", "Specular": 0.1 } }"""),
            ("crate.template.json", Crate),
            ("scenes/look.scene.json", Scene));
        Directory.CreateDirectory(Path.Combine(fx.Root, "tex"));
        Directory.CreateDirectory(Path.Combine(fx.Root, "sfx"));
        File.WriteAllBytes(Path.Combine(fx.Root, "tex", "checker.png"), Checker().EncodeToPng());
        // Four data bytes of 16-bit mono make two samples, the count the scene test expects of the
        // horn's clip.
        File.WriteAllBytes(Path.Combine(fx.Root, "sfx", "horn.wav"), AudioClipTests.Wav(1, 22050, 16, 1, [0x00, 0x40, 0x00, 0xC0]));
        return fx;
    }

    /// <summary>
    /// A 3 by 2 image in which no two pixels are equal: red steps 0, 100, 200 across, green is 0 or
    /// 200 by row, and alpha falls 255, 254, 253. A flipped row, a swapped channel or a lost alpha
    /// therefore changes the pixels. Each call builds a fresh texture, so tests compare Pixels and
    /// not the objects.
    /// </summary>
    private static Texture2D Checker()
    {
        var t = new Texture2D(3, 2, "checker");
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++) t.SetPixel(x, y, new Color32((byte)(x * 100), (byte)(y * 200), 7, (byte)(255 - x)));
        return t;
    }

    /// <summary>
    /// Finds a live entity by name, so the scene must be loaded first. A missing entity fails here,
    /// but a missing component comes back as null despite the "!", and fails where the caller uses
    /// it.
    /// </summary>
    private static T On<T>(string entity) where T : Component => Entity.Find(entity)!.GetComponent<T>()!;

    [Fact]
    public void A_content_scene_sets_renderers_materials_light_camera_particles_and_sound()
    {
        using var fx = Fixture();
        // Registering only makes the scene known; LoadNow then finds it by the short name "look",
        // without folder or extension, and its entities can be read on the next line.
        Scenes.Register(fx.Loader.Scene("scenes/look.scene.json"));
        Scenes.LoadNow("look");

        Assert.Equal((Color.FromHex("#336699"), true, new Color(0.5f, 0.6f, 0.7f), 5f, 50f),
            (RenderSettings.AmbientLight, RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance));
        var sun = On<Light>("Sun");
        Assert.Equal((Color.FromHex("#FF8000"), 0.5f), (sun.Color, sun.Intensity));
        // The light must also have registered itself with the render world, not merely hold the
        // right values.
        Assert.Same(sun, RenderWorld.Current.Sun);

        var cam = On<Camera>("Cam");
        Assert.Same(cam, Camera.Main);
        Assert.Equal(179f, cam.FieldOfView); // set through the property, so its limits hold
        Assert.Equal((new Color(0.1f, 0.2f, 0.3f), 80f, true, 7f), (cam.BackgroundColor, cam.FarClipPlane, cam.Orthographic, cam.OrthographicSize));
        Assert.Equal(2f, On<CameraImpulseListener>("Cam").Gain);
        Assert.Equal((0.5f, 10f), (On<CameraImpulseSource>("Cam").Amplitude, On<CameraImpulseSource>("Cam").Radius));

        // two copies of a template share one mesh and the material file's one material
        MeshRenderer a = On<MeshRenderer>("A"), b = On<MeshRenderer>("B");
        // Same compares references: equal but separate meshes would fail here.
        Assert.Same(a.Mesh, b.Mesh);
        Assert.Same(a.Material, b.Material);
        // Loading the asset directly must give the very material the renderers hold, so the loader
        // hands out one instance per file.
        Assert.Same(fx.Loader.LoadAsset<MaterialAsset>("wood.asset.json").Material, a.Material);
        Assert.Equal(new Vector3(2, 1, 3), a.Mesh!.Bounds.Size);
        Assert.Equal((Color.FromHex("#A05020"), 0.1f, false, "wood"), (a.Material!.Color, a.Material.Specular, a.Material.Unlit, a.Material.Name));
        // The shared mesh has one set of bounds, so the renderer's bounds must add the entity's
        // position: B stands at x = 4, and so does its centre.
        Assert.Equal(new Vector3(4, 0, 0), b.Bounds.Center);

        var ball = On<MeshRenderer>("Ball");
        // Radius 2 gives a box of 4 on each side.
        Assert.Equal(new Vector3(4, 4, 4), ball.Mesh!.Bounds.Size);
        // 8 rings need 9 rows of vertices, and 12 segments need 13 columns because the seam's
        // column is repeated: 9 × 13 = 117.
        Assert.Equal(9 * 13, ball.Mesh.VertexCount);
        var m = ball.Material!;
        // The scene has no field for IsTransparent; the material works it out from what it was
        // given, here a colour with alpha 0.5.
        Assert.Equal((new Color(1, 0, 0, 0.5f), 0.7f, true, true), (m.Color, m.Specular, m.Unlit, m.IsTransparent));
        Assert.Equal((0.006f, Color.White), (m.Outline, m.OutlineColor));
        // The pixels have gone through EncodeToPng, the file and the decoder, so this also checks
        // that rows come back the right way up.
        Assert.Equal(Checker().Pixels, m.MainTexture!.Pixels);

        var tri = On<MeshRenderer>("Tri").Mesh!;
        Assert.Equal([0, 1, 2], tri.Triangles);
        // The content gives no normals, so they are computed from the winding: the edges (0, 1, 0)
        // and (1, 0, 0) have the cross product (0, 0, -1).
        Assert.All(tri.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // A renderer without a MaterialAsset keeps a null material; no default is filled in.
        Assert.Null(On<MeshRenderer>("Tri").Material);

        var sparks = On<ParticleEmitter>("Sparks");
        // StartSpeed is written as an object with Min and Max and SimulationSpace as a name, so
        // this row covers range and enum conversion as well as plain numbers.
        Assert.Equal((false, 30f, 40f, new FloatRange(0.8f, 2f), new Color(1f, 0.2f, 0.05f, 0f), ParticleSpace.World),
            (sparks.PlayOnAwake, sparks.EmissionRate, sparks.ConeAngle, sparks.StartSpeed, sparks.ColorAtDeath, sparks.SimulationSpace));
        Assert.Equal((0.5f, 12), (sparks.Bursts[0].Time, sparks.Bursts[0].Count));

        var horn = On<AudioSource>("Horn");
        // The clip is named by its full content path, unlike the material above, which is just
        // "wood".
        Assert.Equal(("sfx/horn.wav", 2), (horn.Clip!.Name, horn.Clip.Samples));
        Assert.Equal((1f, 1.5f, true, 1f, false), (horn.Volume, horn.Pitch, horn.Loop, horn.SpatialBlend, horn.PlayOnAwake));

        // a mesh set in code wins over the content's, and the content's comes back when it is cleared
        var own = MeshPrimitives.Box();
        a.Mesh = own;
        Assert.Same(own, a.Mesh);
        a.Mesh = null;
        // B still holds the shared mesh, so comparing with it shows that clearing A brings back
        // that same object and not a rebuilt copy.
        Assert.Same(b.Mesh, a.Mesh);
    }

    [Fact]
    public void Instantiating_a_template_again_builds_no_new_mesh()
    {
        using var fx = Fixture();
        var template = fx.Loader.LoadTemplate("crate.template.json");
        var first = template.Instantiate().GetComponent<MeshRenderer>()!;
        // Read after the first copy, so files parsed on its account are already counted; the
        // second copy must add none.
        int parsed = fx.Loader.ParsedFiles;
        var second = template.Instantiate().GetComponent<MeshRenderer>()!;
        Assert.Same(first.Mesh, second.Mesh);
        Assert.Same(first.Material, second.Material);
        Assert.Equal(parsed, fx.Loader.ParsedFiles);
    }

    /// <summary>
    /// Makes the template file with a single MeshRenderer. The path in the expected messages,
    /// "$.components[0].fields", follows from this shape, so changing it means changing those
    /// messages too.
    /// </summary>
    private static (string, string) R(string fields) =>
        ("t.template.json", $$"""{ "components": [ { "type": "MeshRenderer", "fields": { {{fields}} } } ] }""");

    /// <summary>
    /// Each row holds the files to write and the full message. Messages end the path at the field
    /// when its own value is wrong, and at the asset when its values fail together or a limit is
    /// checked later. In the index row, "triangle index 2 is 3" means that position 2 holds 3,
    /// while three vertices allow only 0 to 2. The 200 × 200 grid would need just 201 × 201 = 40401
    /// vertices if cells shared corners, so its refusal shows that they do not. Field names are
    /// case-sensitive, as "radius" and "intensity" show.
    /// </summary>
    public static TheoryData<(string, string)[], string> BadCases() => new()
    {
        { [R("\"MeshAsset\": { \"Primitive\": \"Sphere\", \"Radius\": 0 }")], "t.template.json: $.components[0].fields.MeshAsset: Radius must be above 0, not 0" },
        { [R("\"MeshAsset\": { \"Primitive\": \"Box\", \"Size\": [1, -1, 1] }")], "t.template.json: $.components[0].fields.MeshAsset: Size.y must be above 0, not -1" },
        { [R("\"MeshAsset\": { \"Primitive\": \"Sphere\", \"Rings\": 1 }")], "t.template.json: $.components[0].fields.MeshAsset: Rings must be at least 2, not 1" },
        { [R("\"MeshAsset\": { \"Primitive\": \"Grid\", \"CellsX\": 200, \"CellsZ\": 200 }")],
            "t.template.json: $.components[0].fields.MeshAsset: A grid of 200 × 200 cells needs more than 65535 vertices" },
        // sizes are counted before building: these would build for minutes and take gigabytes
        { [R("\"MeshAsset\": { \"Primitive\": \"Sphere\", \"Rings\": 2147483647 }")],
            "t.template.json: $.components[0].fields.MeshAsset: A sphere of 2147483647 rings and 24 segments needs more than 65535 vertices" },
        { [R("\"MeshAsset\": { \"Primitive\": \"Capsule\", \"Rings\": 2147483647, \"Segments\": 3 }")],
            "t.template.json: $.components[0].fields.MeshAsset: A capsule of 2147483647 rings and 3 segments needs more than 65535 vertices" },
        { [R("\"MeshAsset\": { \"Primitive\": \"Plane\", \"Subdivisions\": 1000000 }")],
            "t.template.json: $.components[0].fields.MeshAsset: A plane of 1000000 subdivisions needs more than 65535 vertices" },
        { [R("\"MeshAsset\": { \"Primitive\": \"Cone\", \"Segments\": 2147483647 }")],
            "t.template.json: $.components[0].fields.MeshAsset: A cone of 2147483647 segments needs more than 65535 vertices" },
        { [R("\"MeshAsset\": { \"Primitive\": \"Custom\", \"Vertices\": null, \"Triangles\": [0, 1, 2] }")],
            "t.template.json: $.components[0].fields.MeshAsset.Vertices: expected a list [ ... ] ([] for an empty one), found null" },
        { [R("\"MeshAsset\": { \"Primitive\": \"Custom\", \"Uv\": null }")],
            "t.template.json: $.components[0].fields.MeshAsset.Uv: expected a list [ ... ] ([] for an empty one), found null" },
        { [("t.template.json", """{ "components": [ { "type": "ParticleEmitter", "fields": { "MaxParticles": 1000000000 } } ] }""")],
            "t.template.json: $.components[0].fields.MaxParticles: the number 1000000000 is outside the limits of 0 to 100000" },
        { [("t.template.json", """{ "components": [ { "type": "ParticleEmitter", "fields": { "Bursts": null } } ] }""")],
            "t.template.json: $.components[0].fields.Bursts: expected a list [ ... ] ([] for an empty one), found null" },
        { [R("\"MeshAsset\": { \"Primitive\": \"Custom\" }")], "t.template.json: $.components[0].fields.MeshAsset: a custom mesh needs Vertices and Triangles" },
        { [R("\"MeshAsset\": { \"Primitive\": \"Custom\", \"Vertices\": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], \"Triangles\": [0, 1, 3] }")],
            "t.template.json: $.components[0].fields.MeshAsset: Mesh 'Custom': triangle index 2 is 3, outside the 3 vertices" },
        { [R("\"MeshAsset\": { \"Primitive\": \"Cube\" }")],
            "t.template.json: $.components[0].fields.MeshAsset.Primitive: expected a name of MeshPrimitive (one of Custom, Box, Sphere, Capsule, Cylinder, Cone, Plane, Grid), found the string \"Cube\"" },
        { [R("\"MeshAsset\": { \"radius\": 1 }")], "t.template.json: $.components[0].fields.MeshAsset.radius: unknown field 'radius' on MeshAsset (it has CellSize, CellsX, CellsZ, " +
            "Colors, EvenColor, Height, Normals, OddColor, Primitive, Radius, Rings, Segments, Size, Subdivisions, Triangles, Uv, Vertices, name)" },
        { [R("\"MaterialAsset\": { \"Specular\": 2 }")], "t.template.json: $.components[0].fields.MaterialAsset: Specular must be from 0 to 1, not 2" },
        { [R("\"MaterialAsset\": { \"Outline\": 0.1 }")], "t.template.json: $.components[0].fields.MaterialAsset: Outline must be from 0 to 0.02, not 0.1" },
        { [R("\"MaterialAsset\": { \"Outline\": -0.001 }")], "t.template.json: $.components[0].fields.MaterialAsset: Outline must be from 0 to 0.02, not -0.001" },
        { [R("\"MaterialAsset\": { \"Texture\": \"tex/gone.png\" }")], "t.template.json: $.components[0].fields.MaterialAsset.Texture: file not found: 'tex/gone.png'" },
        { [R("\"MaterialAsset\": { \"Texture\": \"../outside.png\" }")],
            "t.template.json: $.components[0].fields.MaterialAsset.Texture: '../outside.png' is not a content path: use a relative path with forward slashes, without '..'" },
        { [R("\"MaterialAsset\": { \"Texture\": \"tex/fake.png\" }"), ("tex/fake.png", "not an image")],
            "t.template.json: $.components[0].fields.MaterialAsset.Texture: Texture 'tex/fake.png': not a PNG file" },
        { [R("\"MaterialAsset\": { \"Texture\": 3 }")],
            "t.template.json: $.components[0].fields.MaterialAsset.Texture: expected the content path of a Texture2D (\"folder/file.ext\"), found the number 3" },
        { [R("\"MaterialAsset\": { \"$asset\": \"m.asset.json\" }"), ("m.asset.json", """{ "type": "MeshAsset" }""")],
            "t.template.json: $.components[0].fields.MaterialAsset: data asset 'm.asset.json' is a MeshAsset, not a MaterialAsset" },
        { [("t.template.json", """{ "components": [ { "type": "AudioSource", "fields": { "Clip": "sfx/gone.wav" } } ] }""")],
            "t.template.json: $.components[0].fields.Clip: file not found: 'sfx/gone.wav'" },
        { [("t.template.json", """{ "components": [ { "type": "AudioSource", "fields": { "Clip": "sfx/noise.wav" } } ] }"""), ("sfx/noise.wav", "NOPE")],
            "t.template.json: $.components[0].fields.Clip: Audio clip 'sfx/noise.wav': not a WAV (RIFF/WAVE) or OGG (Vorbis) file" },
        { [("t.template.json", """{ "components": [ { "type": "Light", "fields": { "intensity": 1 } } ] }""")],
            "t.template.json: $.components[0].fields.intensity: unknown field 'intensity' on Light (it has Color, Intensity)" },
    };

    /// <summary>
    /// The error must come from LoadTemplate itself: nothing is instantiated, so a check put off
    /// until a component wakes would fail these rows. The whole text is compared, so rewording a
    /// message or adding a field to MeshAsset or Light means editing the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCases))]
    public void Bad_meshes_materials_textures_and_clips_name_the_file_the_field_and_the_reason((string, string)[] files, string message)
    {
        using var fx = new ContentFixture(files);
        var e = Assert.Throws<ContentException>(() => fx.Loader.LoadTemplate("t.template.json"));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Png_rows_of_every_filter_decode_to_the_same_pixels()
    {
        var expected = Checker();
        const int w = 3, h = 2, bpp = 4;
        // top row first as the file keeps them; each row filtered differently (Sub, Up, Average, Paeth over two files)
        var rows = new byte[h][];
        for (int y = 0; y < h; y++)
        {
            rows[y] = new byte[w * bpp];
            for (int x = 0; x < w; x++)
            {
                // Row 0 of a texture is its bottom row, while a PNG starts at the top, so file row
                // 0 reads y = 1 here.
                var p = expected.GetPixel(x, h - 1 - y);
                rows[y][x * bpp] = p.R; rows[y][x * bpp + 1] = p.G; rows[y][x * bpp + 2] = p.B; rows[y][x * bpp + 3] = p.A;
            }
        }
        // The pairs put Average and Paeth on both the top row, where nothing lies above, and the
        // second, where the row above counts. Sub is tested on the top row and Up on the second.
        foreach (var filters in new[] { new byte[] { 1, 2 }, new byte[] { 3, 4 }, new byte[] { 4, 3 } })
            Assert.Equal(expected.Pixels, PngDecoder.Decode("f", Png(w, h, rows, filters)).Pixels);
        // A paletted image without its palette is damaged.
        Assert.Equal("Texture 'f': it is damaged (no PLTE).",
            Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("f", Png(w, h, rows, [0, 0], colourType: 3))).Message);
    }

    /// <summary>
    /// Encodes unfiltered rows, top row first, applying filters[y] to row y. The rows are treated
    /// as four bytes per pixel whatever colourType says, so only type 6 gives a readable image; the
    /// palette test passes 3 just to reach the missing-palette error.
    /// </summary>
    private static byte[] Png(int w, int h, byte[][] rows, byte[] filters, byte colourType = 6)
    {
        const int bpp = 4;
        var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, since closing it writes the last
        // block and checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < h; y++)
            {
                // Each row starts with its own filter number, which tells the decoder how to undo
                // that row.
                z.WriteByte(filters[y]);
                for (int i = 0; i < rows[y].Length; i++)
                {
                    // a is the same channel one pixel to the left, b the byte above and c the one
                    // above and to the left, with 0 outside the image. They come from the
                    // unfiltered rows, because the decoder predicts from bytes it has already
                    // restored.
                    int a = i >= bpp ? rows[y][i - bpp] : 0, b = y > 0 ? rows[y - 1][i] : 0, c = i >= bpp && y > 0 ? rows[y - 1][i - bpp] : 0;
                    // Paeth picks whichever neighbour is nearest to a + b - c. With a = 0, b =
                    // 200, c = 200 the estimate is 0, the distances are 0, 200 and 200, and a is
                    // taken.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // Ties must go to a, then b, then c, as the PNG format orders them, or the
                    // decoder would pick another neighbour. Average adds as int, so 255 + 254
                    // gives 254 rather than wrapping first.
                    int predicted = filters[y] switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 };
                    // Differences wrap modulo 256: alpha 254 after 255 under Sub is stored as 255,
                    // and 255 + 255 cut to a byte is 254 again.
                    z.WriteByte((byte)(rows[y][i] - predicted));
                }
            }
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width and height take the first eight bytes, big-endian. Bytes 10 to 12 stay zero:
        // standard compression, standard filtering and no interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; header[9] = colourType;
        // The header chunk must come first and IEND last; the pixel data lies between them.
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    // The decoder does not check chunk checksums, so these carry zeros.
    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts only the data, not the type or the checksum, so IEND writes 0 here and
        // still takes twelve bytes.
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len); s.Write(System.Text.Encoding.ASCII.GetBytes(type)); s.Write(data); s.Write(new byte[4]);
    }
}
