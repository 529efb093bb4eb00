using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel;

/// <summary>
/// Shows every pulse the haptic manager gives it as a shrinking box along the top of the screen: the
/// desktop has no motor, so this is how a player sees the feedback. The boxes are images of an overlay
/// canvas in screen pixels, made as needed and reused.
/// </summary>
public sealed class HapticDebugger : Behaviour
{
    public const int SortingOrder = 30000;

    /// <summary>The sprite drawn in each box (plain when empty).</summary>
    public Sprite? _debugTexture;
    [NonSerialized] private List<HapticFeedbackData>? _lastFeedbacks;
    [NonSerialized] private readonly List<Image> _boxes = new();
    [NonSerialized] private Canvas? _canvas;

    public IReadOnlyList<HapticFeedbackData> lastFeedbacks => (IReadOnlyList<HapticFeedbackData>?)_lastFeedbacks ?? Array.Empty<HapticFeedbackData>();

    /// <summary>The boxes shown now, one per live entry, in column order.</summary>
    public int visibleBoxes { get; private set; }

    protected override void OnFirstFrame() => _lastFeedbacks ??= new List<HapticFeedbackData>();

    public void Feedback(HapticFeedbackType type) => (_lastFeedbacks ??= new List<HapticFeedbackData>()).Add(new HapticFeedbackData(type));

    /// <summary>The image of column <paramref name="index"/> (for tests and tools).</summary>
    public Image box(int index) => _boxes[index];

    protected override void LateUpdate()
    {
        if (_lastFeedbacks == null) return;
        for (int i = _lastFeedbacks.Count - 1; i >= 0; i--)
            if (_lastFeedbacks[i].isComplete()) _lastFeedbacks.RemoveAt(i);
        int count = _lastFeedbacks.Count;
        if (count > 0) EnsureBoxes(count);
        for (int i = 0; i < _boxes.Count; i++)
        {
            bool shown = i < count;
            var entity = _boxes[i].Entity;
            if (entity.ActiveSelf != shown) entity.SetActive(shown);
            if (shown) _lastFeedbacks[i].debug(i, _boxes[i]);
        }
        visibleBoxes = count;
    }

    // Switched off, the view hides its boxes; switched on again, it shows what is still running.
    protected override void OnDeactivate()
    {
        if (EngineObject.Exists(_canvas) && !_canvas!.Entity.IsDestroyed) _canvas.Entity.SetActive(false);
    }

    protected override void OnActivate()
    {
        if (EngineObject.Exists(_canvas)) _canvas!.Entity.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (EngineObject.Exists(_canvas)) Entity.Destroy(_canvas!.Entity);
    }

    private void EnsureBoxes(int count)
    {
        if (!EngineObject.Exists(_canvas))
        {
            // No scaler: one canvas unit is one screen pixel, as the boxes are measured.
            var e = new Entity("Haptic Debug") { OutsidePlay = true };
            e.AddComponent<RectTransform>();
            _canvas = e.AddComponent<Canvas>();
            _canvas.SortingOrder = SortingOrder;
            e.SetParent(Entity, worldPositionStays: false);
        }
        while (_boxes.Count < count)
        {
            var image = UIFactory.CreateImage(_canvas!.Entity, "Pulse " + _boxes.Count, Color.White, _debugTexture);
            image.RaycastTarget = false;
            image.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(HapticFeedbackData.BoxSize));
            _boxes.Add(image);
        }
    }
}
