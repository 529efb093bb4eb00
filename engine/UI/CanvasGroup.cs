using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Settings for a whole UI subtree: its alpha multiplies every graphic below it; with
/// <see cref="BlocksRaycasts"/> off its graphics let pointers through to what lies below; with
/// <see cref="Interactable"/> off its buttons and toggles ignore presses. Nested groups combine.
/// </summary>
public sealed class CanvasGroup : Component, IFadeable
{
    [Serialized] private float _alpha = 1f;

    /// <summary>0..1, clamped.</summary>
    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public bool BlocksRaycasts = true;
    public bool Interactable = true;

    /// <summary>True when every group at or above the entity is interactable.</summary>
    internal static bool AllowsInteraction(Entity e) => EveryGroup(e, interactable: true);

    /// <summary>True when every group at or above the entity blocks raycasts (the entity can take a pointer).</summary>
    internal static bool AllowsRaycasts(Entity e) => EveryGroup(e, interactable: false);

    private static bool EveryGroup(Entity e, bool interactable)
    {
        for (var t = e.Transform; t != null; t = t.Parent)
        {
            var g = t.Entity.GetComponent<CanvasGroup>();
            if (g != null && !(interactable ? g.Interactable : g.BlocksRaycasts)) return false;
        }
        return true;
    }
}
