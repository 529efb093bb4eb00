using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A flat grid of tiles whose vertices are raised by the red channel of a height image; the entity's
/// mesh collider is given the same mesh so that physics matches what is drawn. The grid is built by
/// <see cref="applyHeightmap"/>; at run time the component only prepares its collider.
/// </summary>
public class TerrainGenerator : Behaviour
{
    internal Texture2D? _heightmap;
    internal int _mapWidth = 100, _mapHeight = 100;
    internal int _xTileCount = 10, _yTileCount = 10;
    internal Vector2 _pivotPoint;
    internal float _amplitude = 5;
    internal bool _editMode;
    internal bool _disableMeshOperation = true;
    [NonSerialized] internal float _xTileSize = 1, _yTileSize = 1;
    [NonSerialized] private MeshRenderer? _meshFilter;
    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] internal Vector3[] _vertices = [];
    [NonSerialized] internal Vector2[] _UVs = [];
    [NonSerialized] internal int[] _triangles = [];
    [NonSerialized] private int _heightmapWidth, _heightmapHeight;

    public bool editMode => _editMode;

    protected override void OnCreate() => initializeMeshOperation();

    /// <summary>The editing preparation in edit mode (a fresh mesh to build into), the run-time one otherwise.</summary>
    public void initializeMeshOperation()
    {
        if (_editMode) editorTime();
        else runtime();
    }

    public void applyHeightmap() => generateMesh();

    /// <summary>Meshes are kept with the level's content; there is nothing to write here.</summary>
    public void saveMeshAsset() { }

    private void runtime()
    {
        _meshFilter = GetComponent<MeshRenderer>();
        _mesh = _meshFilter?.Mesh?.Clone();
        if (_meshFilter != null && _mesh != null) _meshFilter.Mesh = _mesh;
        StoreHeightmapSize();
        PointCollider();
    }

    private void editorTime()
    {
        _meshFilter = GetComponent<MeshRenderer>();
        var shared = _meshFilter?.Mesh;
        if (shared != null)
        {
            _vertices = (Vector3[])shared.Vertices.Clone();
            _UVs = (Vector2[])shared.Uv.Clone();
            _triangles = (int[])shared.Triangles.Clone();
        }
        _mesh = new Mesh((shared?.Name ?? "Mesh") + "(Cloned)");
        if (_meshFilter != null) _meshFilter.Mesh = _mesh;
        StoreHeightmapSize();
        PointCollider();
    }

    private void StoreHeightmapSize()
    {
        if (_heightmap == null) return;
        _heightmapWidth = _heightmap.Width;
        _heightmapHeight = _heightmap.Height;
    }

    // Clearing first makes the collider rebuild even when it is handed the same geometry again.
    private void PointCollider()
    {
        var collider = GetComponent<MeshCollider>();
        if (collider == null) return;
        collider.Mesh = null;
        collider.Mesh = _mesh;
    }

    private void generateMesh()
    {
        if (_xTileCount < 1 || _yTileCount < 1)
            throw new InvalidOperationException($"[TerrainGenerator::generateMesh] '{Name}': tile counts must be at least 1, not {_xTileCount} × {_yTileCount}.");
        int cols = _xTileCount + 1, rows = _yTileCount + 1;
        if ((long)cols * rows > Mesh.MaxVertices)
            throw new InvalidOperationException($"[TerrainGenerator::generateMesh] '{Name}': {cols} × {rows} vertices exceed the {Mesh.MaxVertices} a mesh holds.");
        _xTileSize = (float)_mapWidth / _xTileCount;
        _yTileSize = (float)_mapHeight / _yTileCount;
        _vertices = new Vector3[rows * cols];
        _UVs = new Vector2[rows * cols];
        _triangles = new int[_xTileCount * _yTileCount * 6];
        for (int i = 0; i <= _yTileCount; i++)
        {
            for (int j = 0; j <= _xTileCount; j++)
            {
                _vertices[i * cols + j] = new Vector3(_xTileSize * j - _pivotPoint.X * _mapWidth, height(j, i), _yTileSize * i - _pivotPoint.Y * _mapHeight);
                _UVs[i * cols + j] = new Vector2((float)j / _xTileCount, (float)i / _yTileCount);
            }
        }
        int t = 0;
        for (int b = 0; b < _yTileCount; b++)
        {
            for (int j = 0; j < _xTileCount; j++)
            {
                int p = j + cols * b, q = j + cols * (b + 1);
                _triangles[t++] = p; _triangles[t++] = q; _triangles[t++] = p + 1;
                _triangles[t++] = p + 1; _triangles[t++] = q; _triangles[t++] = q + 1;
            }
        }
        _mesh ??= new Mesh("RuntimeGenerated_Mesh");
        _mesh.Normals = [];
        _mesh.Vertices = _vertices;
        _mesh.Uv = _UVs;
        _mesh.Triangles = _triangles;
        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
        _meshFilter ??= GetComponent<MeshRenderer>();
        if (_meshFilter != null) _meshFilter.Mesh = _mesh;
        PointCollider();
    }

    // The divisor is the vertex count along the axis, so the far row and column sample short of the edge.
    private float height(int x, int y)
    {
        if (_heightmap == null) return 0;
        int px = _heightmapWidth * x / (_xTileCount + 1);
        int py = _heightmapHeight * y / (_yTileCount + 1);
        return _heightmap.GetPixel(px, py).R / 255f * _amplitude;
    }
}
