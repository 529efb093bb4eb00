using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A mesh described in content: a procedural primitive with its sizes, or custom vertices and triangles.
/// The mesh is built once when the asset loads and shared by every renderer that names the asset, so
/// its copies share one GPU copy too.
/// </summary>
public sealed class MeshAsset : DataAsset
{
    public MeshPrimitive Primitive = MeshPrimitive.Box;
    /// <summary>Box: width, height, depth. Plane: width and depth (x, z).</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>Sphere, capsule, cylinder and cone.</summary>
    public float Radius = 0.5f;
    /// <summary>Capsule (end to end), cylinder and cone.</summary>
    public float Height = 1f;
    /// <summary>Sphere and capsule: rings from pole to pole.</summary>
    public int Rings = 16;
    /// <summary>Sphere, capsule, cylinder and cone: segments around.</summary>
    public int Segments = 24;
    /// <summary>Plane: squares a side.</summary>
    public int Subdivisions = 1;
    /// <summary>Grid: cells along x and z, their size, and the two alternating vertex colours.</summary>
    public int CellsX = 1;
    public int CellsZ = 1;
    public float CellSize = 1f;
    public Color EvenColor = Color.White;
    public Color OddColor = Color.White;
    /// <summary>Custom: the geometry (uv, normals and colours may be left empty; missing normals are computed).</summary>
    public Vector3[] Vertices = [];
    public int[] Triangles = [];
    public Vector2[] Uv = [];
    public Vector3[] Normals = [];
    public Color[] Colors = [];

    [NonSerialized] private Mesh? _mesh;

    /// <summary>The built mesh (built on first use when the asset was made in code).</summary>
    public Mesh Mesh => _mesh ??= Build();

    protected internal override void OnLoaded() => _mesh = Build();

    private Mesh Build()
    {
        var mesh = Primitive switch
        {
            MeshPrimitive.Box => MeshPrimitives.Box(Positive(Size.X, "Size.x"), Positive(Size.Y, "Size.y"), Positive(Size.Z, "Size.z")),
            MeshPrimitive.Sphere => MeshPrimitives.Sphere(Positive(Radius, nameof(Radius)), AtLeast(Rings, 2, nameof(Rings)), AtLeast(Segments, 3, nameof(Segments))),
            MeshPrimitive.Capsule => MeshPrimitives.Capsule(Positive(Radius, nameof(Radius)), Positive(Height, nameof(Height)), AtLeast(Rings, 2, nameof(Rings)), AtLeast(Segments, 3, nameof(Segments))),
            MeshPrimitive.Cylinder => MeshPrimitives.Cylinder(Positive(Radius, nameof(Radius)), Positive(Height, nameof(Height)), AtLeast(Segments, 3, nameof(Segments))),
            MeshPrimitive.Cone => MeshPrimitives.Cone(Positive(Radius, nameof(Radius)), Positive(Height, nameof(Height)), AtLeast(Segments, 3, nameof(Segments))),
            MeshPrimitive.Plane => MeshPrimitives.Plane(Positive(Size.X, "Size.x"), Positive(Size.Z, "Size.z"), AtLeast(Subdivisions, 1, nameof(Subdivisions))),
            MeshPrimitive.Grid => MeshPrimitives.Grid(AtLeast(CellsX, 1, nameof(CellsX)), AtLeast(CellsZ, 1, nameof(CellsZ)), Positive(CellSize, nameof(CellSize)), EvenColor, OddColor),
            _ => Custom(),
        };
        if (name.Length > 0) mesh.Name = name;
        return mesh;
    }

    private Mesh Custom()
    {
        if (Vertices.Length == 0 || Triangles.Length == 0) throw new ArgumentException("a custom mesh needs Vertices and Triangles");
        var mesh = new Mesh("Custom") { Vertices = Vertices, Triangles = Triangles, Uv = Uv, Normals = Normals, Colors = Colors };
        mesh.Validate();
        if (Normals.Length == 0) mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static float Positive(float v, string field) => v > 0f && float.IsFinite(v) ? v : throw new ArgumentException($"{field} must be above 0, not {v}");

    private static int AtLeast(int v, int min, string field) => v >= min ? v : throw new ArgumentException($"{field} must be at least {min}, not {v}");
}
