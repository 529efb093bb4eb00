using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>: the caption shows the chosen one; a click opens the list
/// over everything else on its canvas, a click on an entry chooses it, a click beside the list closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    [Serialized] private int _value;
    [NonSerialized] private readonly UIEvent<int> _onValueChanged = new();
    [NonSerialized] private Entity? _list;

    public List<string> Options = new();
    public Text? CaptionText;
    /// <summary>Height of one entry of the open list, in canvas units.</summary>
    public float ItemHeight = 90f;
    public int ItemFontSize = 40;
    public Color ListColor = new(0.96f, 0.96f, 0.98f, 1f);
    public Color ItemTextColor = new(0.1f, 0.1f, 0.12f, 1f);
    public Color SelectedItemColor = new(0.75f, 0.85f, 1f, 1f);

    public UIEvent<int> OnValueChanged => _onValueChanged;
    public bool IsExpanded => EngineObject.Exists(_list);

    /// <summary>Index of the chosen option (clamped to the options).</summary>
    public int Value
    {
        get => _value;
        set
        {
            int v = Clamp(value);
            if (v == _value) { RefreshShownValue(); return; }
            SetValueWithoutNotify(v);
            _onValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int value)
    {
        _value = Clamp(value);
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option into the caption.</summary>
    public void RefreshShownValue()
    {
        if (EngineObject.Exists(CaptionText)) CaptionText!.Content = _value < Options.Count ? Options[_value] : "";
    }

    private int Clamp(int v) => Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    // A dropdown made from content shows its value from the start.
    protected internal override void OnCreate()
    {
        base.OnCreate();
        RefreshShownValue();
    }

    protected internal override void OnDeactivate()
    {
        base.OnDeactivate();
        Hide();
    }

    /// <summary>Opens the list below the dropdown, on top of its canvas.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var canvas = Entity.GetComponentInParent<Canvas>();
        while (canvas != null && !canvas.IsRootCanvas) canvas = canvas.Transform.Parent?.Entity.GetComponentInParent<Canvas>();
        if (canvas == null) return;

        // A screen-wide blocker closes the list on a click beside it; the list is its child.
        var blocker = UIFactory.CreateImage(canvas.Entity, "Dropdown List", new Color(0, 0, 0, 0.25f));
        blocker.RectTransform.Stretch();
        blocker.Entity.AddComponent<Button>().OnClick.AddListener(Hide);
        _list = blocker.Entity;

        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(corners);
        UISystem.LayoutSubtree(blocker.Entity);
        var lowerLeft = blocker.Transform.InverseTransformPoint(corners[0]);
        var upperRight = blocker.Transform.InverseTransformPoint(corners[2]);
        float width = upperRight.X - lowerLeft.X;

        var panel = UIFactory.CreateImage(blocker.Entity, "Items", ListColor, SpriteFactory.RoundedBox, ImageType.Sliced);
        panel.RectTransform.Set(new(0.5f), new(0.5f), new(0f, 1f), new(lowerLeft.X, lowerLeft.Y), new(width, ItemHeight * Options.Count + 16f));
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = UIFactory.CreateImage(panel.Entity, "Item " + i, i == _value ? SelectedItemColor : Color.Clear);
            item.RectTransform.Set(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -8f - ItemHeight * i), new(-16f, ItemHeight));
            item.Entity.AddComponent<Button>().OnClick.AddListener(() => { Value = index; Hide(); });
            var label = UIFactory.CreateText(item.Entity, "Label", Options[i], ItemFontSize, ItemTextColor, TextAnchor.MiddleLeft);
            label.RectTransform.Stretch(24f, 0f, 16f, 0f);
            label.RaycastTarget = false;
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (!IsExpanded) return;
        // Hidden at once so this frame's drawing and pointers no longer see it; gone at the frame's end.
        _list!.SetActive(false);
        Entity.Destroy(_list);
        _list = null;
    }
}
