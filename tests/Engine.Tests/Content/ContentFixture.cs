/*
 * Supplies the content tests with a scratch folder, a loader over it and the types that their JSON
 * names. A test passes files to the constructor, which writes them before it creates the loader,
 * and may call Write later to change one. Marker.Log is static and shared, so constructing a
 * fixture empties it. Disposing ends the host and deletes the folder.
 */
using System.Numerics;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>A temporary content folder written from (path, text) pairs, a loader over it and a host.</summary>
public sealed class ContentFixture : IDisposable
{
    public HeadlessHost Host { get; } = HeadlessHost.WithTemporaryData();
    /// <summary>
    /// The random part keeps fixtures that run side by side out of each other's files.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "stonehead-content-" + Guid.NewGuid().ToString("N"));
    public ContentLoader Loader { get; }

    /// <summary>
    /// Scans this assembly as well as the engine's types, so a component declared in the tests can
    /// be named in JSON without further registration.
    /// </summary>
    public static TypeRegistry Types() => TypeRegistry.WithEngineTypes().RegisterAssembly(typeof(ContentFixture).Assembly);

    public ContentFixture(params (string Path, string Text)[] files)
    {
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files) Write(path, text);
        Loader = new ContentLoader(Root, Types());
        Marker.Log.Clear();
    }

    /// <summary>
    /// Creates missing subfolders and replaces an existing file, so a test can repair content
    /// between two loads.
    /// </summary>
    public void Write(string path, string text)
    {
        var full = System.IO.Path.Combine(Root, path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}

public enum Mode { Idle, Run, Jump }

[Flags]
public enum Sides { None = 0, Left = 1, Right = 2 }

[Serializable]
public sealed class Span
{
    public float min;
    public float max;
    /// <summary>
    /// Private, yet loadable through [Serialized], so it appears among Span's fields in the
    /// unknown-field message.
    /// </summary>
    [Serialized] private int _steps = -1;
    public int Steps => _steps;
}

[Serializable]
public struct Pair
{
    public int a;
    public string b;
}

public sealed class SettingsSO : DataAsset
{
    public float speed;
    public List<int> levels = new();
    public Color tint;
    /// <summary>
    /// Having its own type as a field lets an asset refer to itself, which the reference cycle test
    /// needs.
    /// </summary>
    public SettingsSO? fallback;
}

public sealed class OtherSO : DataAsset
{
    public int value;
}

/// <summary>Records its on-create hook with what its references look like at that moment.</summary>
public sealed class Marker : Behaviour
{
    public static readonly List<string> Log = new();

    public string id = "";
    public Entity? target;
    public Marker? peer;
    public Transform? anchor;

    protected internal override void OnCreate() =>
        Log.Add($"{id}.create target={(target == null ? "-" : target.Name + (target.Scene != null ? "@scene" : "@none"))} peer={peer?.id ?? "-"}");
}

/// <summary>
/// Holds one field for each kind of value the tests load. Its loadable names are spelled out in an
/// expected message in ContentErrorTests, so the two must change together.
/// </summary>
public sealed class AllKinds : Behaviour
{
    public bool flag;
    public int count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public string label = "";
    public Mode mode;
    public Sides sides;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion euler;
    public Quaternion quat;
    public Color hex;
    public Color rgba;
    public int[] ints = [];
    public List<string> names = new();
    public Span span = new();
    public Pair pair;
    public List<Span> spans = new();
    /// <summary>
    /// Starts non-null, so a null read from JSON can be told from a field that was never set.
    /// </summary>
    public string? nothing = "set";
    [Serialized] private float _hidden = -1f;
    private float _private = -1f;
    /// <summary>
    /// This field and the readonly one below are left out of the loadable names.
    /// </summary>
    [NonSerialized] public int skipped;
    public readonly int fixedValue = 7;
    public SettingsSO? settings;
    public Template? spawn;
    public Entity? prefab;
    public Marker? prefabMarker;
    public List<Marker> markers = new();
    public IRecorded? recorded;

    public float Hidden => _hidden;
    public float Private => _private;
}

public interface IRecorded;

public sealed class Recorded : Behaviour, IRecorded;

public sealed class MarkerSO : DataAsset
{
    public Entity? target;
}
