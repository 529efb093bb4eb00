using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// Lays every active <see cref="BlobShadow"/> on the ground once a frame, after everything has moved, and
/// writes them all into one mesh (a fan of <see cref="Segments"/> triangles each: dark in the middle, clear
/// at the rim) drawn by one renderer, so that many shadows cost one draw call. Its arrays grow with the
/// number of shadows made (components are made when a level loads) and are reused from frame to frame, so
/// that shadows switched on in play find room.
/// </summary>
public sealed class BlobShadowSystem : IEngineSystem
{
    public const int Segments = 12;
    private const int VerticesPerDisc = Segments + 1;
    private const float Lift = 0.25f, GroundGap = 0.02f, TopShrink = 0.5f;

    private readonly List<BlobShadow> _shadows = new();
    private readonly Mesh _mesh = new("Blob Shadows") { IsDynamic = true };
    private readonly Material _material = new(new Color(1f, 1f, 1f, 0.99f), "Blob Shadow") { Unlit = true, Specular = 0f };
    private static readonly Vector2[] s_rim = RimDirections();
    private MeshRenderer? _renderer;
    private int _capacity, _made;

    public int Order => 300;
    public int Count => _shadows.Count;
    /// <summary>The shadows' shared mesh (for tests and tools).</summary>
    public Mesh Mesh => _mesh;
    /// <summary>Shadows drawn in the last frame (on the ground and low enough to show).</summary>
    public int Drawn { get; private set; }

    /// <summary>Counts a shadow just made, or removed (<paramref name="by"/> -1), and makes room for all
    /// that are made: a level's stones and pieces wait switched off, and each switched on in play is drawn
    /// in the room made at the load.</summary>
    internal static void Made(int by)
    {
        var system = Runtime.HasCurrent ? Runtime.Current.FindSystem<BlobShadowSystem>() : null;
        if (system == null) return;
        system._made = Math.Max(0, system._made + by);
        system._shadows.EnsureCapacity(system._made);
        if (system._made > system._capacity) system.Grow(system._made);
    }

    internal void Add(BlobShadow s) { if (!_shadows.Contains(s)) _shadows.Add(s); }
    internal void Remove(BlobShadow s) => _shadows.Remove(s);

    public void LateFrame(float dt)
    {
        if (_shadows.Count == 0 && _capacity == 0) return;
        if (_shadows.Count > _capacity) Grow(_shadows.Count);
        EnsureRenderer();
        var vertices = _mesh.Vertices;
        var colors = _mesh.Colors;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int drawn = 0;
        var world = Runtime.Current.FindSystem<PhysicsWorld>();
        for (int i = 0; i < _shadows.Count; i++)
        {
            var s = _shadows[i];
            var from = s.Transform.Position;
            if (!FindGround(s, from + Vector3.UnitY * Lift, s.MaxHeight + Lift, world, out var hit)) continue;
            float t = s.MaxHeight > 0f ? Math.Clamp((hit.Distance - Lift) / s.MaxHeight, 0f, 1f) : 1f;
            float alpha = s.Darkness * (1f - t);
            if (alpha <= 0f) continue;
            float radius = s.Radius * (1f - TopShrink * t);
            WriteDisc(drawn++, hit.Point + hit.Normal * GroundGap, hit.Normal, radius, alpha, vertices, colors);
            var reach = new Vector3(radius);
            min = Vector3.Min(min, hit.Point - reach);
            max = Vector3.Max(max, hit.Point + reach);
        }
        // Slots left over collapse to a point and draw nothing.
        for (int i = drawn * VerticesPerDisc; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Zero;
            colors[i] = Color.Clear;
        }
        Drawn = drawn;
        _mesh.Bounds = drawn > 0 ? new Bounds((min + max) * 0.5f, max - min) : default;
        _mesh.MarkChanged();
    }

    // A shadow that has not moved over ground that has not changed finds what it found the frame before,
    // without casting again (most stones lie still most of the time).
    private static bool FindGround(BlobShadow s, Vector3 from, float reach, PhysicsWorld? world, out RaycastHit hit)
    {
        int mask = s.GroundMask;
        if (world == null) return Physics.Physics.Raycast(from, -Vector3.UnitY, out hit, reach, mask);
        long stamp = world.ChangeStampOf(mask);
        bool triggers = world.QueriesHitTriggers;
        if (stamp == s._castStamp && from == s._castFrom && reach == s._castReach && mask == s._castMask && triggers == s._castTriggers)
        {
            hit = s._castHit;
            return s._castFound;
        }
        s._castFound = world.Raycast(from, -Vector3.UnitY, out hit, reach, mask);
        (s._castHit, s._castStamp, s._castFrom, s._castReach, s._castMask, s._castTriggers) = (hit, stamp, from, reach, mask, triggers);
        return s._castFound;
    }

    private static void WriteDisc(int slot, Vector3 centre, Vector3 normal, float radius, float alpha, Vector3[] vertices, Color[] colors)
    {
        // Two ground directions at right angles to the surface normal.
        var side = MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        var u = Vector3.Normalize(Vector3.Cross(side, normal));
        var v = Vector3.Cross(normal, u);
        int at = slot * VerticesPerDisc;
        vertices[at] = centre;
        colors[at] = new Color(0f, 0f, 0f, alpha);
        for (int k = 0; k < Segments; k++)
        {
            var d = s_rim[k];
            vertices[at + 1 + k] = centre + (u * d.X + v * d.Y) * radius;
            colors[at + 1 + k] = Color.Clear;
        }
    }

    // Capacity doubles, so a scene that keeps adding shadows reallocates only a few times.
    private void Grow(int needed)
    {
        int capacity = Math.Max(4, _capacity);
        while (capacity < needed) capacity *= 2;
        int n = capacity * VerticesPerDisc;
        var triangles = new int[capacity * Segments * 3];
        for (int s = 0; s < capacity; s++)
        {
            int centre = s * VerticesPerDisc;
            for (int k = 0; k < Segments; k++)
            {
                int i = (s * Segments + k) * 3;
                // Wound so that the face looks along the ground's normal.
                triangles[i] = centre;
                triangles[i + 1] = centre + 1 + k;
                triangles[i + 2] = centre + 1 + (k + 1) % Segments;
            }
        }
        var normals = new Vector3[n];
        Array.Fill(normals, Vector3.UnitY);
        _mesh.Vertices = new Vector3[n];
        _mesh.Colors = new Color[n];
        _mesh.Normals = normals;
        _mesh.Uv = new Vector2[n];
        _mesh.Triangles = triangles;
        _capacity = capacity;
    }

    // The batch's renderer lives in the scene; a scene change takes it away and the next frame makes a new one.
    private void EnsureRenderer()
    {
        if (EngineObject.Exists(_renderer)) return;
        var holder = new Entity("Blob Shadows");
        _renderer = holder.AddComponent<MeshRenderer>();
        _renderer.Mesh = _mesh;
        _renderer.Material = _material;
    }

    private static Vector2[] RimDirections()
    {
        var rim = new Vector2[Segments];
        for (int k = 0; k < Segments; k++)
        {
            float a = k * MathF.Tau / Segments;
            rim[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return rim;
    }
}
