using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. A screen canvas covers the screen and draws over the 3D view; canvases draw
/// in ascending <see cref="SortingOrder"/> (ties in the order they came to life) and their elements in
/// hierarchy order, later on top. A world canvas is a panel in the scene placed by its own transform
/// and seen through <see cref="WorldCamera"/> (the main camera when unset); with <see cref="FaceCamera"/>
/// it turns to that camera's rotation every frame, so its front always faces the view. A canvas below
/// another canvas only groups; the root canvas decides order and scale.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Serialized] private int _sortingOrder;
    [NonSerialized] internal int _sequence;

    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>For world canvases: the camera they are seen through; null means the main camera.</summary>
    public Camera? WorldCamera;

    /// <summary>For world canvases: take the camera's rotation every frame (a billboard).</summary>
    public bool FaceCamera;

    /// <summary>The camera a world canvas is drawn for: <see cref="WorldCamera"/>, else the main camera.</summary>
    public Camera? ViewCamera => EngineObject.Exists(WorldCamera) ? WorldCamera : Camera.Main;

    /// <summary>Canvases draw from low to high; the layout pass re-sorts every frame.</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    [NonSerialized] private UISystem? _ui;

    /// <summary>True unless an ancestor entity holds a canvas too.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Entity.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit: the scaler's factor for a screen canvas, else 1.</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode != RenderMode.ScreenSpaceOverlay) return 1f;
            var scaler = Entity.GetComponent<CanvasScaler>();
            return scaler?.ScaleFactorFor(Screen.Width, Screen.Height) ?? 1f;
        }
    }

    /// <summary>The screen's size in this canvas's units.</summary>
    public Vector2 ScreenSizeInCanvasUnits => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    /// <summary>The rectangle of the canvas entity.</summary>
    public RectTransform RectTransform => Entity.GetComponent<RectTransform>() ?? Entity.AddComponent<RectTransform>();

    protected internal override void OnCreate()
    {
        if (Entity.GetComponent<RectTransform>() == null) Entity.AddComponent<RectTransform>();
    }

    protected internal override void OnActivate()
    {
        _ui = Runtime.Current.GetSystem<UISystem>();
        _ui.Register(this);
    }

    protected internal override void OnDeactivate() => _ui?.Unregister(this);

    /// <summary>Runs the layout of every canvas now, so rectangles and text sizes read current values.</summary>
    public static void ForceUpdateCanvases() => Runtime.Current.GetSystem<UISystem>().Rebuild();
}
