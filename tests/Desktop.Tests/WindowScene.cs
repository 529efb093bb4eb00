using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>A real window with a small lit scene: a camera at <see cref="CameraPosition"/> looking along
/// +Z at the origin, a sun, and helpers to add shapes and read the screen back after a frame.</summary>
internal sealed class WindowScene : IDisposable
{
    public static readonly Vector3 CameraPosition = new(0, 0, -8);
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "stonehead-desktop-" + Guid.NewGuid().ToString("N"));
    private readonly ScreenGrab _grab;

    public DesktopHost Host { get; }
    public Camera Camera { get; }
    public static readonly Color Background = new(0.1f, 0.1f, 0.12f);

    public WindowScene(int width = 540, int height = 960)
    {
        Host = new DesktopHost(new EngineSettings { DataDirectory = _dataDir, ScreenWidth = width, ScreenHeight = height, TargetFrameRate = 0, VSyncCount = 0 });
        _grab = new ScreenGrab(Host.Renderer);
        Host.AddOverlay(_grab);
        var cam = new Entity("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = CameraPosition;
        Camera = cam.AddComponent<Camera>();
        Camera.BackgroundColor = Background;
        var sun = new Entity("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(40f, 30f, 0f);
        sun.AddComponent<Light>();
        RenderSettings.AmbientLight = new Color(0.3f, 0.3f, 0.3f);
    }

    public Entity Add(string name, Mesh mesh, Color color, Vector3 position, bool unlit = false)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, name) { Unlit = unlit, Specular = 0f };
        return e;
    }

    /// <summary>Runs frames and returns the screen as drawn in the last one (row 0 at the bottom).</summary>
    public Texture2D Frames(int count = 1, string? saveAs = null)
    {
        _grab.Last = null;
        for (int i = 0; i < count; i++)
        {
            _grab.Want = i == count - 1;
            Host.RunFrame();
        }
        // Frames run directly afterwards read nothing back.
        _grab.Want = false;
        var shot = _grab.Last ?? throw new InvalidOperationException("No frame was drawn.");
        if (saveAs != null) Save(shot, saveAs);
        return shot;
    }

    /// <summary>Writes a shot where a person can look at it after the run.</summary>
    public static void Save(Texture2D shot, string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "stonehead-desktop-tests");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, name + ".png"), shot.EncodeToPng(false));
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    private sealed class ScreenGrab(RaylibRenderer renderer) : IOverlayDrawer
    {
        public bool Want;
        public Texture2D? Last;
        public int Order => int.MaxValue;

        public void DrawOverlay(int screenWidth, int screenHeight)
        {
            if (Want) Last = renderer.ReadScreen();
        }
    }
}
