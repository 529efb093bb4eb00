/*
 * Follows a "$texture" reference from a template field to the decoded pixels of a PNG in the
 * content folder. The tests cover the sharing and pixel order of sprites, the decoder's row
 * filters on hand-made rows, and the message for each kind of bad reference. The fixture takes
 * only text files, so image bytes are written into its folder before the template is loaded,
 * because the image is read during that load.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using Engine.Tests.Rendering;

namespace Engine.Tests.Content;

/// <summary>Sprites read from PNG files of the content by their content path.</summary>
public sealed class ContentSpriteTests
{
    /// <summary>
    /// Takes the sprite as raw JSON, usually an object such as a "$texture" reference, and inserts
    /// it without quotes.
    /// </summary>
    private static string Image(string sprite) => $$"""{ "components": [ { "type": "Image", "fields": { "_sprite": {{sprite}} } } ] }""";

    // A PNG of raw (already filtered) rows, each with its filter byte.
    private static byte[] Png(int width, int height, byte colourType, byte[] rows) => PngFile.Build(width, height, colourType, rows);

    [Fact]
    public void An_image_names_a_png_of_the_content_and_every_field_naming_it_shares_one_sprite()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 1, new Color32(255, 0, 0, 255));     // top left (textures count rows from the bottom)
        texture.SetPixel(2, 0, new Color32(0, 0, 255, 128));     // bottom right
        using var fx = new ContentFixture(("a.template.json", Image("""{ "$texture": "ui/icons/dot.png" }""")),
            ("b.template.json", Image("""{ "$texture": "ui/icons/dot.png" }""")));
        Directory.CreateDirectory(Path.Combine(fx.Root, "ui", "icons"));
        File.WriteAllBytes(Path.Combine(fx.Root, "ui", "icons", "dot.png"), texture.EncodeToPng());

        var sprite = fx.Loader.LoadTemplate("a.template.json").Instantiate().GetComponent<Image>()!.Sprite!;
        // Two separate templates name the same path, so the sprite must be shared by the loader
        // and not just within one template.
        Assert.Same(sprite, fx.Loader.LoadTemplate("b.template.json").Instantiate().GetComponent<Image>()!.Sprite);
        // The sprite takes its name from the file, without folder or extension.
        Assert.Equal(("dot", 3, 2), (sprite.Name, sprite.Width, sprite.Height));
        // Pixels are four bytes each in RGBA order, 3 × 2 × 4 = 24 bytes here. The first four are
        // the red pixel set at (0, 1), so rows are flipped between texture and sprite; the last
        // four are the blue one set at (2, 0).
        Assert.Equal([255, 0, 0, 255], sprite.Pixels[..4]);                  // sprite rows run from the top
        Assert.Equal([0, 0, 255, 128], sprite.Pixels[^4..]);
        Assert.Equal([0, 0, 0, 0], sprite.Pixels[4..8]);
    }

    [Fact]
    public void Every_row_filter_is_undone()
    {
        // Grey, two pixels a row; the rows use the Sub, Up, Average and Paeth filters (worked by hand).
        byte[] rows = [1, 10, 20, 2, 30, 5, 3, 30, 18, 4, 5, 10];
        var (w, h, rgba) = PngDecoder.Decode(Png(2, 4, 0, rows));
        Assert.Equal((2, 4), (w, h));
        // Sub: 10, then 20 + 10 = 30. Up: 30 + 10 = 40, 5 + 30 = 35. Average: 30 + (0 + 40) / 2 =
        // 50, then 18 + (50 + 35) / 2, rounded down, = 60. Paeth: 5 + 50 = 55, then 10 + 60 = 70,
        // because the pixel above (60) is nearest to 55 + 60 - 50 = 65.
        byte[] grey = [10, 30, 40, 35, 50, 60, 55, 70];
        // Grey is spread over red, green and blue, and alpha is full because the image has none.
        for (int i = 0; i < grey.Length; i++) Assert.Equal([grey[i], grey[i], grey[i], 255], rgba[(i * 4)..(i * 4 + 4)]);
    }

    /// <summary>
    /// A null byte array means that no icon is written. The later PNG rows have a valid start but
    /// broken content: a palette image without its palette, and a 2 × 2 RGBA image with 4 bytes of
    /// rows where 2 × (1 + 8) = 18 are needed.
    /// </summary>
    public static TheoryData<string, byte[]?, string> Errors() => new()
    {
        { """{ "$texture": "ui/gone.png" }""", null, "t.template.json: $.components[0].fields._sprite.$texture: file not found: 'ui/gone.png'" },
        { """{ "$texture": "../outside.png" }""", null,
            "t.template.json: $.components[0].fields._sprite.$texture: '../outside.png' is not a content path: use a relative path with forward slashes, without '..'" },
        { """{ "$texture": "ui/icon.jpg" }""", null, "t.template.json: $.components[0].fields._sprite.$texture: 'ui/icon.jpg' is not an image file (its name ends in .png)" },
        { """{ "$texture": "ui/icon.png" }""", [1, 2, 3], "t.template.json: $.components[0].fields._sprite.$texture: 'ui/icon.png' cannot be read as an image: not a PNG file" },
        { """{ "$texture": "ui/icon.png" }""", Png(1, 1, 3, [0, 0]),
            "t.template.json: $.components[0].fields._sprite.$texture: 'ui/icon.png' cannot be read as an image: it is damaged (no PLTE)" },
        { """{ "$texture": "ui/icon.png" }""", Png(2, 2, 6, [0, 1, 2, 3]),
            "t.template.json: $.components[0].fields._sprite.$texture: 'ui/icon.png' cannot be read as an image: it is damaged (not enough pixels)" },
        { """{ "$image": "ui/icon.png" }""", null,
            "t.template.json: $.components[0].fields._sprite: expected a reference to a Sprite ({ \"$texture\": \"...\" }), found an object with '$image'" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_bad_image_reference_names_the_file_the_path_and_the_reason(string sprite, byte[]? icon, string message)
    {
        using var fx = new ContentFixture(("t.template.json", Image(sprite)));
        // The folder is made in each case, so in the "gone" row only the file itself is missing.
        Directory.CreateDirectory(Path.Combine(fx.Root, "ui"));
        if (icon != null) File.WriteAllBytes(Path.Combine(fx.Root, "ui", "icon.png"), icon);
        var e = Assert.Throws<ContentException>(() => fx.Loader.LoadTemplate("t.template.json"));
        Assert.Equal(message, e.Message);
    }
}
