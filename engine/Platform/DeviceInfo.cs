using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>Facts about the device, read from the operating system once.</summary>
public static class DeviceInfo
{
    private static readonly Lazy<string> s_model = new(ReadModel);

    /// <summary>The machine's model ("Vendor Product" from the firmware tables where readable, else the OS and architecture).</summary>
    public static string Model => s_model.Value;
    public static string Name => Environment.MachineName;
    public static string OperatingSystem => RuntimeInformation.OSDescription;
    public static string Architecture => RuntimeInformation.OSArchitecture.ToString();
    public static int ProcessorCount => Environment.ProcessorCount;
    /// <summary>Memory available to the process, in megabytes.</summary>
    public static long SystemMemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
    public static string DeviceType => "Desktop";

    private static string ReadModel()
    {
        string vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
        string product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        string model = $"{vendor} {product}".Trim();
        return model.Length > 0 ? model : $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}";
    }

    private static string ReadFirstLine(string path)
    {
        try { return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() ?? "" : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }
}
