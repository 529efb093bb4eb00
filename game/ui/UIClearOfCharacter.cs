using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Orvel;

namespace _Game;

/// <summary>
/// Keeps a row of panels in the bottom band clear of the character. The camera keeps the character's
/// middle out of the bottom tenth of the screen, but in a wide window its feet can still reach the band:
/// then the row slides sideways, as one, to the side of the character with the room for it. Checked after
/// the camera has moved, every frame the row shows; it costs a few projections and no memory.
/// </summary>
public class UIClearOfCharacter : Behaviour
{
    /// <summary>The panels moved together; those not active take no room.</summary>
    public RectTransform[] _items = [];
    /// <summary>Room kept between the row and the character's figure, in pixels of the window.</summary>
    public float _gap = 12f;
    /// <summary>The figure's box round the character's feet: its half width and its height, in metres.</summary>
    public float _halfWidth = 0.45f, _height = 1.8f;

    [NonSerialized] private Vector2[] _home = [];
    [NonSerialized] private CharacterController? _character;
    [NonSerialized] private float _shift;

    /// <summary>How far the row stands beside its place in the middle, in pixels of the window.</summary>
    public float shift => _shift;

    protected override void OnActivate() => this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
    protected override void OnDeactivate() => this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);

    protected override void OnFirstFrame()
    {
        _home = new Vector2[_items.Length];
        for (int i = 0; i < _items.Length; i++) _home[i] = _items[i].AnchoredPosition;
        _character ??= Entity.FindFirstOfType<CharacterController>();
    }

    private void onLevelLoaded(object sender, Event<object> e) => _character = Entity.FindFirstOfType<CharacterController>();

    protected override void LateUpdate()
    {
        if (_home.Length != _items.Length) return;
        var camera = Camera.Main;
        float width = Screen.Width, scale = 0f;
        // The row's rectangle where it stands now, taken back to its place in the middle.
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (int i = 0; i < _items.Length; i++)
        {
            var item = _items[i];
            if (!item.Entity.ActiveInHierarchy) continue;
            var r = item.ScreenRect;
            x0 = MathF.Min(x0, r.X - _shift); x1 = MathF.Max(x1, r.XMax - _shift);
            y0 = MathF.Min(y0, r.Y); y1 = MathF.Max(y1, r.YMax);
            if (scale == 0f && item.SizeDelta.X > 0f) scale = r.Width / item.SizeDelta.X;
        }
        float shift = 0f;
        if (camera != null && EngineObject.Exists(_character) && x1 > x0 && scale > 0f)
        {
            var feet = _character!.Transform.Position;
            float fx0 = float.MaxValue, fx1 = float.MinValue, fy0 = float.MaxValue, fy1 = float.MinValue;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = camera.WorldToScreenPoint(feet + new Vector3((corner & 1) == 0 ? -_halfWidth : _halfWidth,
                    (corner & 2) == 0 ? 0f : _height, (corner & 4) == 0 ? -_halfWidth : _halfWidth));
                fx0 = MathF.Min(fx0, p.X); fx1 = MathF.Max(fx1, p.X); fy0 = MathF.Min(fy0, p.Y); fy1 = MathF.Max(fy1, p.Y);
            }
            bool overlaps = x0 < fx1 + _gap && fx0 - _gap < x1 && y0 < fy1 + _gap && fy0 - _gap < y1;
            if (overlaps)
            {
                // To the side with more room, as far as the figure's edge and the gap, never off the window.
                float rowWidth = x1 - x0;
                shift = fx0 > width - fx1
                    ? MathF.Max(_gap - x0, MathF.Min(0f, fx0 - _gap - x1))
                    : MathF.Min(width - _gap - x0 - rowWidth, MathF.Max(0f, fx1 + _gap - x0));
            }
        }
        if (shift == _shift) return;
        _shift = shift;
        var offset = new Vector2(scale > 0f ? shift / scale : 0f, 0f);
        for (int i = 0; i < _items.Length; i++) _items[i].AnchoredPosition = _home[i] + offset;
    }
}
