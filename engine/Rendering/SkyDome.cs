using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The sky: a dome around the main camera, coloured from the horizon (the fog's colour, so the distance fades
/// into it) up to the zenith, with a band of soft clouds. It is one mesh of vertex colours drawn behind
/// everything and never fogged; the colours are laid into the mesh when it is built, so a frame only moves it
/// with the camera. Needs a <see cref="MeshRenderer"/> on its entity (added if missing).
/// </summary>
public sealed class SkyDome : Behaviour
{
    private const int Segments = 64, Rings = 24;
    private const float LowestElevation = -0.5f; // radians below the horizon: the dome's rim, out of sight under the scenery

    [field: Serialized] public Color ZenithColor { get; set; } = new(0.3f, 0.45f, 0.75f);
    [field: Serialized] public Color HorizonColor { get; set; } = new(0.7f, 0.8f, 0.9f);
    [field: Serialized] public Color CloudColor { get; set; } = Color.White;
    /// <summary>Share of the cloud band that is cloud, 0 (clear) to 1 (overcast).</summary>
    [field: Serialized] public float CloudCover { get; set; } = 0.45f;
    /// <summary>Inside the cameras' far planes.</summary>
    [field: Serialized] public float Radius { get; set; } = 250f;
    /// <summary>Where the clouds lie: another seed, other clouds.</summary>
    [field: Serialized] public int Seed { get; set; } = 1;

    private readonly Material _material = new("Sky") { Unlit = true, Sky = true, Specular = 0f };
    private MeshRenderer? _renderer;

    protected internal override void OnActivate()
    {
        _renderer = Entity.GetComponent<MeshRenderer>() ?? Entity.AddComponent<MeshRenderer>();
        _renderer.Material = _material;
        Rebuild();
    }

    /// <summary>Sets the three colours and lays them into the dome.</summary>
    public void SetColors(Color zenith, Color horizon, Color cloud)
    {
        (ZenithColor, HorizonColor, CloudColor) = (zenith, horizon, cloud);
        if (_renderer != null) Rebuild();
    }

    protected internal override void LateUpdate()
    {
        if (Camera.Main is { } main) Transform.Position = main.Transform.Position;
    }

    private void Rebuild()
    {
        var b = new MeshBuilder();
        float r = Radius;
        for (int ring = 0; ring <= Rings; ring++)
        {
            float e = LowestElevation + (MathF.PI / 2 - LowestElevation) * ring / Rings;
            for (int s = 0; s <= Segments; s++)
            {
                float a = 2f * MathF.PI * s / Segments;
                var dir = new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
                b.Add(dir * r, -dir, new Vector2(s / (float)Segments, ring / (float)Rings), ColorAt(e, s == Segments ? 0 : s));
            }
        }
        for (int ring = 0; ring < Rings; ring++)
            for (int s = 0; s < Segments; s++)
            {
                int i0 = ring * (Segments + 1) + s, i1 = i0 + 1, i2 = i0 + Segments + 1, i3 = i2 + 1;
                float e = LowestElevation + (MathF.PI / 2 - LowestElevation) * (ring + 0.5f) / Rings;
                float a = 2f * MathF.PI * (s + 0.5f) / Segments;
                b.Quad(i0, i1, i3, i2, -new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a)));
            }
        var mesh = b.Build("Sky Dome");
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(2f * r));
        _renderer!.Mesh = mesh;
    }

    // Gradient by height, clouds in a band above the horizon; the segment index wraps the noise round the dome.
    private Color ColorAt(float elevation, int segment)
    {
        float up = MathF.Max(MathF.Sin(elevation), 0f);
        var sky = Color.Lerp(HorizonColor, ZenithColor, MathF.Pow(up, 0.55f));
        float band = Smooth(0.03f, 0.14f, up) * (1f - Smooth(0.55f, 0.9f, up));
        float n = 0.6f * Noise(segment * 0.25f, up * 9f) + 0.4f * Noise(segment * 0.5f + 17f, up * 18f);
        float cloud = Smooth(1f - CloudCover, 1.15f - CloudCover, n) * band;
        return Color.Lerp(sky, CloudColor, cloud * 0.9f);
    }

    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // Value noise on a lattice that repeats round the dome's segments, from an integer hash of the seed.
    private float Noise(float x, float y)
    {
        int period = Segments / 4;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Lattice(x0, y0, period), c = Lattice(x0 + 1, y0, period);
        float d = Lattice(x0, y0 + 1, period), e = Lattice(x0 + 1, y0 + 1, period);
        return (a + (c - a) * fx) + ((d + (e - d) * fx) - (a + (c - a) * fx)) * fy;
    }

    private float Lattice(int x, int y, int period)
    {
        x = ((x % period) + period) % period;
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)Seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
