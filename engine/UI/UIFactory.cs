using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Builds UI entities in code with the toolkit's stock look: canvases, images, texts, buttons,
/// toggles, dropdowns and joysticks. Every element is an entity with a <see cref="RectTransform"/>
/// placed at the centre of its parent; callers set anchors and sizes afterwards.
/// </summary>
public static class UIFactory
{
    public static readonly Color PanelColor = new(0.13f, 0.15f, 0.2f, 0.92f);
    public static readonly Color ButtonColor = new(0.2f, 0.55f, 0.95f, 1f);
    public static readonly Color LightColor = new(0.96f, 0.96f, 0.98f, 1f);
    public static readonly Color DarkTextColor = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>A canvas; a screen canvas gets a scaler for 1080 × 1920 that matches the width
    /// (<paramref name="match"/> 0) or the height (1).</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay, float match = 0f)
    {
        var e = new Entity(name);
        e.AddComponent<RectTransform>();
        if (mode == RenderMode.ScreenSpaceOverlay) e.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        var canvas = e.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle under a parent.</summary>
    public static RectTransform CreateRect(Entity parent, string name)
    {
        var e = new Entity(name);
        var rt = e.AddComponent<RectTransform>();
        e.SetParent(parent, worldPositionStays: false);
        rt.Relayout();
        return rt;
    }

    public static Image CreateImage(Entity parent, string name, Color color, Sprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var rt = CreateRect(parent, name);
        var image = rt.Entity.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.Type = type;
        return image;
    }

    public static Text CreateText(Entity parent, string name, string content, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(parent, name);
        var text = rt.Entity.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A rounded button with a centred label child named "Text".</summary>
    public static Button CreateButton(Entity parent, string name, string label, Color color, Vector2 size, int fontSize = 44)
    {
        var image = CreateImage(parent, name, color, SpriteFactory.RoundedBox, ImageType.Sliced);
        image.RectTransform.SizeDelta = size;
        var button = image.Entity.AddComponent<Button>();
        var text = CreateText(image.Entity, "Text", label, fontSize, Color.White);
        text.RectTransform.Stretch(12, 0, 12, 0);
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>A box with a check mark and a label to its right.</summary>
    public static Toggle CreateToggle(Entity parent, string name, string label, bool isOn, Vector2 size, int fontSize = 40)
    {
        var root = CreateRect(parent, name);
        root.SizeDelta = size;
        var box = CreateImage(root.Entity, "Background", LightColor, SpriteFactory.RoundedBox, ImageType.Sliced);
        box.RectTransform.Set(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(size.Y, size.Y));
        var mark = CreateImage(box.Entity, "Checkmark", ButtonColor, SpriteFactory.Checkmark);
        mark.RectTransform.Stretch(8, 8, 8, 8);
        mark.RaycastTarget = false;
        var text = CreateText(root.Entity, "Label", label, fontSize, Color.White, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(size.Y + 20, 0, 0, 0);
        var toggle = root.Entity.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A box showing the chosen option, with an arrow on the right.</summary>
    public static Dropdown CreateDropdown(Entity parent, string name, IReadOnlyList<string> options, Vector2 size, int fontSize = 40)
    {
        var box = CreateImage(parent, name, LightColor, SpriteFactory.RoundedBox, ImageType.Sliced);
        box.RectTransform.SizeDelta = size;
        var caption = CreateText(box.Entity, "Label", "", fontSize, DarkTextColor, TextAnchor.MiddleLeft);
        caption.RectTransform.Stretch(24, 0, size.Y, 0);
        caption.RaycastTarget = false;
        var arrow = CreateImage(box.Entity, "Arrow", DarkTextColor, SpriteFactory.ArrowDown);
        arrow.RectTransform.Set(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-16, 0), new(size.Y * 0.5f, size.Y * 0.5f));
        arrow.RaycastTarget = false;
        var dropdown = box.Entity.AddComponent<Dropdown>();
        dropdown.Options.AddRange(options);
        dropdown.CaptionText = caption;
        dropdown.ItemFontSize = fontSize;
        dropdown.ItemHeight = size.Y;
        dropdown.RefreshShownValue();
        return dropdown;
    }

    /// <summary>A floating joystick taking presses anywhere on its parent, with a ring of the given diameter.</summary>
    public static FloatingJoystick CreateFloatingJoystick(Entity parent, string name, float diameter) =>
        CreateJoystick<FloatingJoystick>(parent, name, diameter, stretch: true);

    /// <summary>A fixed joystick of the given diameter at the parent's centre.</summary>
    public static FixedJoystick CreateFixedJoystick(Entity parent, string name, float diameter) =>
        CreateJoystick<FixedJoystick>(parent, name, diameter, stretch: false);

    private static T CreateJoystick<T>(Entity parent, string name, float diameter, bool stretch) where T : Joystick, new()
    {
        // The area is a transparent raycast target: it catches presses while drawing nothing.
        var area = CreateImage(parent, name, Color.Clear);
        if (stretch) area.RectTransform.Stretch();
        else area.RectTransform.SizeDelta = new Vector2(diameter);
        var ring = CreateImage(area.Entity, "Background", new Color(1, 1, 1, 0.55f), SpriteFactory.Ring);
        ring.RectTransform.SizeDelta = new Vector2(diameter);
        ring.RaycastTarget = false;
        var knob = CreateImage(ring.Entity, "Handle", new Color(1, 1, 1, 0.85f), SpriteFactory.Circle);
        knob.RectTransform.SizeDelta = new Vector2(diameter * 0.45f);
        knob.RaycastTarget = false;
        var stick = area.Entity.AddComponent<T>();
        stick.Background = ring.RectTransform;
        stick.Handle = knob.RectTransform;
        return stick;
    }
}
