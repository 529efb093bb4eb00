using System.Buffers;
using Engine;
using Engine.Platform;

namespace Orvel;

/// <summary>
/// Where and how a data asset is stored: one file per asset under the data directory's "savedata/",
/// named after the asset's full type name and its index. A save goes to a temporary file that is then
/// moved over the old one, so an interrupted save leaves the previous file whole.
/// </summary>
public static class SaveFile
{
    /// <summary>Flush each save to the disk before it replaces the old file (benchmarks turn it off to
    /// time the work without the device's flush).</summary>
    internal static bool FlushToDisk { get; set; } = true;

    /// <summary>The save directory, ending in "/".</summary>
    public static string Directory => Application.PersistentDataPath + "/savedata/";

    /// <summary>The file name "{full type name}_{index}.sdata" of an asset.</summary>
    public static string FileName(string fullTypeName, int index)
    {
        if (fullTypeName.Length == 0 || fullTypeName.IndexOfAny(s_forbidden) >= 0 || fullTypeName.StartsWith('.'))
            throw new ArgumentException($"The type name '{fullTypeName}' cannot name a save file.", nameof(fullTypeName));
        return $"{fullTypeName}_{index}.sdata";
    }

    private static readonly char[] s_forbidden = ['/', '\\', ':', '*', '?', '"', '<', '>', '|', '\0', '\n', '\r'];

    public static string PathFor(string fullTypeName, int index) => Directory + FileName(fullTypeName, index);

    public static string PathFor(object asset, int index) => PathFor(asset.GetType().FullName!, index);

    /// <summary>Writes <paramref name="asset"/>'s JSON in a save record at <paramref name="path"/>, creating the directory.</summary>
    public static void Write(string path, object asset) => WriteRecord(path, AssetJson.ToUtf8(asset));

    /// <summary>Writes an already made JSON text (a migrated one) at <paramref name="path"/>.</summary>
    public static void WriteText(string path, string json) => WriteRecord(path, System.Text.Encoding.UTF8.GetBytes(json));

    // A failed write (a full disk) removes its partial temporary file and leaves the old save whole.
    private static void WriteRecord(string path, ReadOnlySpan<byte> utf8)
    {
        string folder = System.IO.Path.GetDirectoryName(path)!;
        System.IO.Directory.CreateDirectory(folder);
        string temporary = TemporaryFor(path);
        if (System.IO.Directory.Exists(path)) throw new IOException($"'{path}' is a folder, so the save cannot be written in its place.");
        if (System.IO.Directory.Exists(temporary)) throw new IOException($"'{temporary}' is a folder, so the save cannot be written through it.");
        byte[] record = ArrayPool<byte>.Shared.Rent(SaveRecord.Size(utf8.Length));
        try
        {
            int length = SaveRecord.Write(record, utf8);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(record, 0, length);
                if (FlushToDisk) stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteTemporary(temporary);
            throw;
        }
        finally { ArrayPool<byte>.Shared.Return(record); }
        if (FlushToDisk && DirectorySync.Flush(folder) is { } notFlushed) Log.Warning($"[SaveFile::Write] '{path}' is written but {notFlushed}.");
    }

    /// <summary>The temporary file a save of <paramref name="path"/> is written to before it replaces it.</summary>
    public static string TemporaryFor(string path) => path + ".tmp";

    /// <summary>Removes a temporary file left by an interrupted save beside a save that exists (the
    /// save itself was never replaced, so the temporary one holds nothing that is needed).</summary>
    public static void RemoveStaleTemporary(string path)
    {
        string temporary = TemporaryFor(path);
        if (File.Exists(path) && File.Exists(temporary)) DeleteTemporary(temporary);
    }

    private static void DeleteTemporary(string temporary)
    {
        try { File.Delete(temporary); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The JSON text stored at <paramref name="path"/>. Throws <see cref="InvalidDataException"/>
    /// naming the file and the reason when it is not a save record holding one string.</summary>
    public static string ReadText(string path)
    {
        using var stream = OpenRead(path);
        return ReadText(stream, path);
    }

    /// <summary>Opens a save file for reading without a stream buffer: the whole file is read at once.</summary>
    public static FileStream OpenRead(string path) => new(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);

    // A save is small: it is read whole (after the size check) and decoded from memory.
    public static string ReadText(Stream stream, string path)
    {
        try
        {
            long length = stream.Length - stream.Position;
            if (length > SaveRecord.MaxFileBytes)
                throw new InvalidDataException($"the file is {length} bytes, larger than any save ({SaveRecord.MaxFileBytes} bytes at most)");
            byte[] bytes = new byte[length];
            stream.ReadExactly(bytes);
            return SaveRecord.Read(new MemoryStream(bytes, writable: false));
        }
        catch (InvalidDataException e) { throw new InvalidDataException($"Save file '{path}': {e.Message}", e); }
    }

    /// <summary>Reads the file at <paramref name="path"/> and overlays it onto <paramref name="asset"/>;
    /// a damaged file changes nothing and throws <see cref="InvalidDataException"/> naming file, member and reason.</summary>
    public static void Load(string path, object asset)
    {
        using var stream = OpenRead(path);
        LoadInto(stream, path, asset);
    }

    /// <summary>As <see cref="Load(string, object)"/>, from an open stream of the file at <paramref name="path"/>.</summary>
    public static void LoadInto(Stream stream, string path, object asset)
    {
        string json = ReadText(stream, path);
        try { AssetJson.Overlay(json, asset); }
        catch (InvalidDataException e) { throw new InvalidDataException($"Save file '{path}': {e.Message}", e); }
    }
}
