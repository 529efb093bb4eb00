using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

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

    private static readonly Lazy<string> s_machineId = new(ReadMachineId);
    private static readonly Lazy<string> s_processorType = new(() => CpuInfoValue("model name") is { Length: > 0 } m ? m : RuntimeInformation.ProcessArchitecture.ToString());
    private static readonly Lazy<int> s_processorFrequency = new(ReadProcessorFrequency);

    /// <summary>A stable identifier of this machine for the running game: a hash of the OS machine id and
    /// the game's name (<see cref="EngineSettings.ApplicationName"/>), so the raw machine id never reaches a log.</summary>
    public static string UniqueIdentifier => UniqueIdentifierFor(Runtime.HasCurrent ? Runtime.Current.Settings.ApplicationName : new EngineSettings().ApplicationName);

    /// <summary>This machine's identifier for the named application.</summary>
    public static string UniqueIdentifierFor(string applicationName) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(applicationName + ":" + s_machineId.Value)), 0, 16);
    public static string ProcessorType => s_processorType.Value;
    /// <summary>Highest processor frequency in MHz, 0 when the OS does not say.</summary>
    public static int ProcessorFrequency => s_processorFrequency.Value;

    // Graphics facts are filled in by the backend that opens the window; headless runs draw nothing.
    public static string GraphicsDeviceName { get; set; } = "Null Device";
    public static GraphicsDeviceType GraphicsDeviceType { get; set; } = GraphicsDeviceType.Null;
    /// <summary>Graphics memory in megabytes, 0 when unknown.</summary>
    public static int GraphicsMemorySize { get; set; }
    /// <summary>Shader model times ten (for example 33 for OpenGL 3.3), 0 headless.</summary>
    public static int GraphicsShaderLevel { get; set; }
    public static int MaxTextureSize { get; set; }

    private static string ReadMachineId()
    {
        string machine = ReadFirstLine("/etc/machine-id");
        if (machine.Length == 0) machine = ReadFirstLine("/var/lib/dbus/machine-id");
        if (machine.Length == 0) machine = Environment.MachineName + "/" + Environment.UserName;
        return machine;
    }

    private static int ReadProcessorFrequency()
    {
        if (int.TryParse(ReadFirstLine("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq"), NumberStyles.None, CultureInfo.InvariantCulture, out int khz))
            return khz / 1000;
        return double.TryParse(CpuInfoValue("cpu MHz"), NumberStyles.Float, CultureInfo.InvariantCulture, out double mhz) ? (int)mhz : 0;
    }

    private static string CpuInfoValue(string key)
    {
        try
        {
            if (!File.Exists("/proc/cpuinfo")) return "";
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                int colon = line.IndexOf(':');
                if (colon > 0 && line.AsSpan(0, colon).Trim().SequenceEqual(key)) return line[(colon + 1)..].Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "";
    }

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
