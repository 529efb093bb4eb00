/*
 * Writes a report of the hardware to the log and then lowers the target frame rate if the device's
 * model or name matches an entry in one of three lists. initialize runs both steps and passes the
 * device's strings on, so setPerformanceAdaptation can also be called with other strings.
 */
using System.Text;
using Engine;
using Engine.Platform;

namespace Orvel;

/// <summary>Logs the device's facts and drops to 30 frames per second on devices the designer listed as weak.</summary>
public class DeviceManager : Behaviour
{
    /// <summary>Model or name fragments, matched without regard to case; all three lists lead to 30 FPS.</summary>
    internal string[] _halfTextureQualityDeviceList = [];
    /// <summary>
    /// Despite its name, an entry here changes no texture setting; it has the same effect as one in
    /// the other two lists.
    /// </summary>
    internal string[] _quarterTextureQualityDeviceList = [];
    internal string[] _eighthTextureQualityDeviceList = [];

    /// <summary>
    /// The lists must be filled before this call, as they are read once, here. With all three empty
    /// the frame rate is left alone.
    /// </summary>
    public void initialize()
    {
        debugDeviceInfo();
        setPerformanceAdaptation(DeviceInfo.Model, DeviceInfo.Name);
    }

    /// <summary>
    /// Builds the report as one string, so it reaches the log as a single entry.
    /// </summary>
    private static void debugDeviceInfo()
    {
        var text = new StringBuilder()
            .Append("*******************\n")
            .Append("*** Device Info ***\n")
            .Append("Device Model: ").Append(DeviceInfo.Model).Append('\n')
            .Append("Device Name: ").Append(DeviceInfo.Name).Append('\n')
            .Append("Device Unique Identifier: ").Append(DeviceInfo.UniqueIdentifier).Append('\n')
            .Append("*** Graphics Info ***\n")
            .Append("Graphics Device Name: ").Append(DeviceInfo.GraphicsDeviceName).Append('\n')
            .Append("Graphics Device Type: ").Append(DeviceInfo.GraphicsDeviceType.ToString()).Append('\n')
            .Append($"Graphics Memory Size: {DeviceInfo.GraphicsMemorySize}\n")
            .Append($"Graphics Shader Level: {DeviceInfo.GraphicsShaderLevel}\n")
            .Append($"Max Texture Size Model: {DeviceInfo.MaxTextureSize}\n")
            .Append("*** Processor Info ***\n")
            .Append($"Processor Frequency: {DeviceInfo.ProcessorFrequency}\n")
            .Append($"Processor Count: {DeviceInfo.ProcessorCount}\n")
            .Append("Processor Type: ").Append(DeviceInfo.ProcessorType).Append('\n')
            .Append($"System Memory Size Model: {DeviceInfo.SystemMemoryMegabytes}\n")
            .Append("*******************\n");
        Log.Info(text.ToString());
    }

    /// <summary>
    /// One match in any list is enough. Without a match it returns and keeps the current frame
    /// rate. Neither argument may be null.
    /// </summary>
    internal void setPerformanceAdaptation(string deviceModel, string deviceName)
    {
        deviceModel = deviceModel.ToLowerInvariant();
        deviceName = deviceName.ToLowerInvariant();
        if (!Listed(_halfTextureQualityDeviceList, deviceModel, deviceName)
            && !Listed(_quarterTextureQualityDeviceList, deviceModel, deviceName)
            && !Listed(_eighthTextureQualityDeviceList, deviceModel, deviceName)) return;
        Application.TargetFrameRate = 30;
        Log.Info("[DeviceManager::setPerformanceAdaptation] 30 FPS Set. Device Model: " + deviceModel);
    }

    /// <summary>
    /// A fragment may stand anywhere in the model or the name: "Tab 3" matches the model "xy tab
    /// 30". Both strings must already be in lower case, since just the entries are converted here.
    /// An empty entry matches every device.
    /// </summary>
    private static bool Listed(string[] list, string model, string name)
    {
        foreach (var entry in list)
        {
            string fragment = entry.ToLowerInvariant();
            if (model.Contains(fragment) || name.Contains(fragment)) return true;
        }
        return false;
    }
}
