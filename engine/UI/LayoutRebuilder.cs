namespace Engine.UI;

/// <summary>Runs the layout of part of the UI at once, for code that reads sizes it has just changed.</summary>
public static class LayoutRebuilder
{
    /// <summary>Places the rectangle and everything below it, and lays out their texts, now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => UISystem.LayoutSubtree(root.Entity);
}
