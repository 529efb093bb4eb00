using System.Buffers.Binary;
using Engine;
using Engine.Input;
using Engine.Recording;

namespace Game.Tests.Bot;

/// <summary>
/// The state hash after every frame of a run, kept in a file rather than in memory so that a long run's trail
/// does not weigh on its heap. The first run writes the trail; a later run of the same seed, put on a trail
/// read back with <see cref="Follow"/>, compares its own hash at every frame and notes the first that differs.
/// Allocates nothing per frame.
/// </summary>
public sealed class HashTrail : IFrameHook, IDisposable
{
    private readonly FileStream _file;
    private readonly bool _following;
    private readonly byte[] _hash = new byte[8];

    public int Frames { get; private set; }
    /// <summary>The first frame (counted from 1) whose hash is not the trail's, or that the trail does not reach.</summary>
    public int? DriftFrame { get; private set; }

    private HashTrail(string path, bool following)
    {
        _following = following;
        _file = following
            ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024)
            : new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024);
    }

    public static HashTrail Write(string path) => new(path, following: false);
    public static HashTrail Follow(string path) => new(path, following: true);

    bool IFrameHook.SuppliesInput => false;

    void IFrameHook.BeginFrame(Runtime runtime, RawInput raw, ref float dt) { }

    void IFrameHook.EndFrame(Runtime runtime)
    {
        Frames++;
        ulong hash = StateHash.Of(runtime);
        if (!_following)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(_hash, hash);
            _file.Write(_hash);
            return;
        }
        if (DriftFrame != null) return;
        if (_file.ReadAtLeast(_hash, _hash.Length, throwOnEndOfStream: false) < _hash.Length ||
            BinaryPrimitives.ReadUInt64LittleEndian(_hash) != hash)
            DriftFrame = Frames;
    }

    public void Dispose() => _file.Dispose();
}
