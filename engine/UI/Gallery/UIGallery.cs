/*
 * Builds a demonstration scene entirely in code: a small 3D world with a label on its own
 * world-space canvas, and one screen canvas holding the interface samples. Registering hands the
 * scene list a callback, and the private builders do their work when that callback runs. Each
 * builder parents its elements to the canvas entity passed in and places them with fixed offsets
 * planned against the others, so moving one row means checking its neighbours. The builders for
 * controls and joysticks also return the pieces that the readout component is bound to at the end.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI.Gallery;

/// <summary>
/// A scene that shows every element of the toolkit once, laid out for the 1080 × 1920 reference:
/// panels at anchors, sprites, the three fills, a button, a toggle, a dropdown, text alignments and
/// best fit, a faded group, a floating joystick over the lower part and a fixed one in its corner, and
/// below them a lit box in 3D with a world-space label that faces the camera. Elements are named so
/// that tests and screenshots can find them.
/// </summary>
public static class UIGallery
{
    public const string SceneName = "ui-gallery";

    public static readonly Color Background = new(0.11f, 0.12f, 0.16f, 1f);
    /// <summary>
    /// Tints the sample panel, the arrow sprite and the faded group. The box behind the fills uses
    /// UIFactory.PanelColor, a separate field, so a change here does not reach it.
    /// </summary>
    public static readonly Color PanelColor = new(0.96f, 0.62f, 0.18f, 1f);
    public static readonly Color FillColor = new(0.25f, 0.8f, 0.35f, 1f);

    /// <summary>Adds the gallery to the build list (once).</summary>
    public static void Register()
    {
        // A negative index means the name is not listed yet, so repeated calls leave one entry.
        if (Scenes.GetBuildIndex(SceneName) < 0) Scenes.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        BuildWorld();
        var canvas = UIFactory.CreateCanvas("Gallery");
        var root = canvas.Entity;

        var title = UIFactory.CreateImage(root, "Title Bar", new Color(0.05f, 0.06f, 0.09f, 0.95f));
        // Anchoring to both top corners makes the width follow the canvas: a size delta of 0 adds
        // nothing to that span, while 140 is the full height because the anchors have no vertical
        // span.
        title.RectTransform.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 140));
        var titleText = UIFactory.CreateText(title.Entity, "Title", "UI Gallery", 64, Color.White);
        titleText.RectTransform.Stretch();

        BuildPanel(root);
        BuildFills(root);
        BuildSprites(root);
        var (button, output) = BuildControls(root);
        BuildTexts(root);
        var stick = BuildJoysticks(root);

        // Runs last because it needs the stick, button and text that the builders above return.
        root.AddComponent<GalleryReadout>().Bind(stick, button, output);
    }

    // The camera looks a little upward so the box and its label sit in the lower, see-through part of the screen.
    private static void BuildWorld()
    {
        var camera = new Entity("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 2.4f, -11f);
        camera.Transform.Rotation = Rotations.FromEuler(-13f, 0, 0);
        camera.AddComponent<Camera>().BackgroundColor = Background;

        var sun = new Entity("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(50f, -30f, 0);
        sun.AddComponent<Light>();

        var box = new Entity("Box");
        box.Transform.Position = new Vector3(0, 0.5f, 0);
        box.Transform.Rotation = Rotations.FromEuler(0, 30f, 0);
        var mesh = box.AddComponent<MeshRenderer>();
        mesh.Mesh = MeshPrimitives.Box();
        mesh.Material = new Material(new Color(0.35f, 0.75f, 0.95f), "Box");

        var label = UIFactory.CreateCanvas("World Label", mode: RenderMode.WorldSpace);
        label.FaceCamera = true;
        // A root canvas has no layout parent, so RectTransform never writes this position and it
        // stays where it is put.
        label.Transform.Position = new Vector3(0, 1.6f, 0);
        // Canvas units become world units through this scale: the 360 × 90 rectangle below
        // measures about 2.52 × 0.63 in the world.
        label.Transform.LocalScale = new Vector3(0.007f);
        label.RectTransform.SizeDelta = new Vector2(360, 90);
        var plate = UIFactory.CreateImage(label.Entity, "Plate", new Color(0.05f, 0.06f, 0.09f, 0.85f), SpriteFactory.RoundedBox, ImageType.Sliced);
        plate.RectTransform.Stretch();
        var text = UIFactory.CreateText(plate.Entity, "Label Text", "World label", 52, Color.White);
        text.RectTransform.Stretch();
    }

    private static void BuildPanel(Entity root)
    {
        var panel = UIFactory.CreateImage(root, "Panel", PanelColor, SpriteFactory.RoundedBox, ImageType.Sliced);
        // Starts 180 below the top, which leaves 40 under the 140-high title bar, and ends at 480.
        panel.RectTransform.Set(new(0, 1), new(0, 1), new(0, 1), new(40, -180), new(480, 300));
        var text = UIFactory.CreateText(panel.Entity, "Panel Text", "Panel at the top left", 44, UIFactory.DarkTextColor, TextAnchor.UpperLeft);
        text.RectTransform.Stretch(28, 28, 28, 28);
    }

    private static void BuildFills(Entity root)
    {
        var box = UIFactory.CreateImage(root, "Fills", UIFactory.PanelColor, SpriteFactory.RoundedBox, ImageType.Sliced);
        box.RectTransform.Set(new(1, 1), new(1, 1), new(1, 1), new(-40, -180), new(480, 300));

        var track = UIFactory.CreateImage(box.Entity, "Half Track", new Color(1, 1, 1, 0.15f));
        // The anchors span the box's width, so −60 is an inset: 480 − 60 gives a track 420 wide
        // and 60 high.
        track.RectTransform.Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -40), new(-60, 60));
        var half = UIFactory.CreateImage(track.Entity, "Half Fill", FillColor);
        half.RectTransform.Stretch();
        // The fill amount only counts for the Filled type; with another type the whole rectangle
        // is shown.
        half.Type = ImageType.Filled;
        half.FillMethod = FillMethod.Horizontal;
        // The origin stays 0, so the left 210 of the 420 units show. The "50%" label is plain text
        // and must be changed along with this value.
        half.FillAmount = 0.5f;
        var label = UIFactory.CreateText(track.Entity, "Half Label", "50%", 40, Color.White);
        label.RectTransform.Stretch();

        var radialTrack = UIFactory.CreateImage(box.Entity, "Radial Track", new Color(1, 1, 1, 0.15f), SpriteFactory.Circle);
        radialTrack.RectTransform.Set(new(0, 0), new(0, 0), new(0, 0), new(30, 30), new(150, 150));
        var radial = UIFactory.CreateImage(radialTrack.Entity, "Radial Fill", new Color(0.35f, 0.7f, 1f, 1f), SpriteFactory.Circle);
        radial.RectTransform.Stretch();
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        // Origin 2 starts the sweep at 90 degrees, straight up, and fills run clockwise by
        // default. An amount of 0.3 sweeps 108 degrees, covering −18 to 90, so the wedge runs from
        // the top to just below the right-hand middle.
        radial.FillOrigin = 2;
        radial.FillAmount = 0.3f;

        var vTrack = UIFactory.CreateImage(box.Entity, "Vertical Track", new Color(1, 1, 1, 0.15f));
        vTrack.RectTransform.Set(new(1, 0), new(1, 0), new(1, 0), new(-30, 30), new(60, 150));
        var vertical = UIFactory.CreateImage(vTrack.Entity, "Vertical Fill", new Color(0.95f, 0.3f, 0.35f, 1f));
        vertical.RectTransform.Stretch();
        vertical.Type = ImageType.Filled;
        vertical.FillMethod = FillMethod.Vertical;
        // With origin 0 the fill rises from the bottom: 0.75 of 150 shows the lower 112.5 units.
        vertical.FillAmount = 0.75f;
    }

    private static void BuildSprites(Entity root)
    {
        var row = UIFactory.CreateRect(root, "Sprites");
        row.Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -520), new(1000, 120));
        // Paired by index with the colours below, so both arrays must keep the same length and
        // order. The null entry gives a plain coloured rectangle named "Sprite Colour".
        Sprite?[] sprites = [null, SpriteFactory.Circle, SpriteFactory.Ring, SpriteFactory.RoundedBox, SpriteFactory.Checkmark, SpriteFactory.ArrowDown, SpriteFactory.Hand];
        Color[] colors = [new(0.9f, 0.3f, 0.3f, 1f), new(0.3f, 0.75f, 0.95f, 1f), Color.White, new(0.6f, 0.45f, 0.95f, 1f), FillColor, PanelColor, new(1f, 0.85f, 0.7f, 1f)];
        for (int i = 0; i < sprites.Length; i++)
        {
            var image = UIFactory.CreateImage(row.Entity, "Sprite " + (sprites[i]?.Name ?? "Colour"), colors[i], sprites[i],
                sprites[i] == SpriteFactory.RoundedBox ? ImageType.Sliced : ImageType.Simple);
            // Steps of 145 leave 25 between images 120 wide. The seventh starts at 870, so the row
            // still fits its 1000 units; an eighth would start at 1015, outside it.
            image.RectTransform.Set(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(i * 145, 0), new(sprites[i] == SpriteFactory.Hand ? 90 : 120, 120));
        }
    }

    private static (Button, Text) BuildControls(Entity root)
    {
        var button = UIFactory.CreateButton(root, "Press Button", "Press me", UIFactory.ButtonColor, new Vector2(440, 130), 52);
        // Set replaces the size delta too, so the size given to the factory is repeated here;
        // change both together.
        button.RectTransform.Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -680), new(440, 130));
        // Starts empty and is returned so that the readout component can be bound to it.
        var output = UIFactory.CreateText(root, "Readout", "", 36, new Color(0.8f, 0.85f, 0.95f, 1f));
        output.RectTransform.Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -825), new(-80, 50));

        var toggle = UIFactory.CreateToggle(root, "Sound Toggle", "Sound", true, new Vector2(420, 100), 44);
        toggle.RectTransform.Set(new(0, 1), new(0, 1), new(0, 1), new(60, -900), new(420, 100));
        var dropdown = UIFactory.CreateDropdown(root, "Language Dropdown", ["English", "Deutsch", "Français", "Español"], new Vector2(460, 100), 40);
        dropdown.RectTransform.Set(new(1, 1), new(1, 1), new(1, 1), new(-60, -900), new(460, 100));
        return (button, output);
    }

    private static void BuildTexts(Entity root)
    {
        var box = UIFactory.CreateImage(root, "Text Box", new Color(1, 1, 1, 0.08f));
        box.RectTransform.Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -1040), new(-80, 100));
        (string name, TextAnchor anchor)[] samples = [("Left", TextAnchor.MiddleLeft), ("Centre", TextAnchor.MiddleCenter), ("Right", TextAnchor.MiddleRight)];
        foreach (var (name, anchor) in samples)
        {
            // All three texts cover the same rectangle and differ only in alignment, so the words
            // stay apart only while they are short.
            var t = UIFactory.CreateText(box.Entity, name + " Text", name, 40, Color.White, anchor);
            t.RectTransform.Stretch(20, 0, 20, 0);
        }

        var fitBox = UIFactory.CreateImage(root, "Best Fit Box", new Color(1, 1, 1, 0.08f));
        fitBox.RectTransform.Set(new(0, 1), new(0, 1), new(0, 1), new(40, -1170), new(480, 110));
        var fit = UIFactory.CreateText(fitBox.Entity, "Best Fit Text", "Best fit shrinks long text to its box", 80, Color.White);
        fit.BestFit = true;
        fit.MinSize = 12;
        fit.MaxSize = 80;
        // The insets leave 460 × 100 for the text, which is the space that best fit has to work
        // with between sizes 12 and 80.
        fit.RectTransform.Stretch(10, 5, 10, 5);

        var faded = UIFactory.CreateImage(root, "Faded Group", PanelColor, SpriteFactory.RoundedBox, ImageType.Sliced);
        faded.RectTransform.Set(new(1, 1), new(1, 1), new(1, 1), new(-40, -1170), new(480, 110));
        // The group's alpha multiplies into the draw colour of the graphics below it: the opaque
        // panel colour is drawn at 0.4 without its own colour being changed.
        faded.Entity.AddComponent<CanvasGroup>().Alpha = 0.4f;
        var fadedText = UIFactory.CreateText(faded.Entity, "Faded Text", "Group alpha 0.4", 40, UIFactory.DarkTextColor);
        fadedText.RectTransform.Stretch();
    }

    private static FloatingJoystick BuildJoysticks(Entity root)
    {
        var zone = UIFactory.CreateRect(root, "Joystick Zone");
        // Spans the bottom edge, 640 high. At the 1920 reference height its top lies 1280 below
        // the screen's top, exactly where the best fit row ends (1170 + 110), so a taller zone
        // would overlap that row.
        zone.Set(Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 640));
        var hint = UIFactory.CreateText(zone.Entity, "Joystick Hint", "Drag anywhere here", 40, new Color(1, 1, 1, 0.5f), TextAnchor.LowerCenter);
        hint.RectTransform.Stretch(0, 30, 0, 0);
        // A graphic catches pointers by default; without this the hint could take the press meant
        // for the stick's area.
        hint.RaycastTarget = false;
        var floating = UIFactory.CreateFloatingJoystick(zone.Entity, "Floating Joystick", 300);

        var fixedStick = UIFactory.CreateFixedJoystick(zone.Entity, "Fixed Joystick", 220);
        fixedStick.Entity.GetComponent<RectTransform>()!.Set(new(1, 0), new(1, 0), new(1, 0), new(-40, 110), new(220, 220));

        // A chip moved by a pointer-event trigger's drag events (on top of the floating stick's area).
        var chip = UIFactory.CreateImage(zone.Entity, "Drag Chip", new Color(0.6f, 0.45f, 0.95f, 1f), SpriteFactory.RoundedBox, ImageType.Sliced);
        // The fixed stick reaches from 110 to 330 above the bottom, so starting at 380 keeps the
        // chip 50 clear of it.
        chip.RectTransform.Set(new(1, 0), new(1, 0), new(1, 0), new(-40, 380), new(220, 90));
        var chipText = UIFactory.CreateText(chip.Entity, "Drag Chip Text", "Drag me", 40, Color.White);
        chipText.RectTransform.Stretch();
        // Lets the pointer reach the chip itself, which carries the drag trigger.
        chipText.RaycastTarget = false;
        var chipTransform = chip.Transform;
        // Delta is in screen pixels, and so are world positions under a screen canvas, so the chip
        // follows the pointer at any canvas scale. Adding the delta to the anchored position would
        // be wrong when the scale is not 1. The next layout pass notices the moved transform and
        // adopts it as the new anchored position, so the chip stays where it was dragged.
        chip.Entity.AddComponent<EventTrigger>().AddListener(EventTriggerType.Drag, e => chipTransform.Position += new Vector3(e.Delta, 0));
        return floating;
    }
}
