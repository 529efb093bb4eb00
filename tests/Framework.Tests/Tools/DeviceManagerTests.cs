/*
 * Checks a device component on a headless host: the text it logs on initialize, and the frame rate
 * it picks when a device matches one of three lists. xUnit builds a new instance of the class for
 * each test case, so every case starts with its own host, log capture and component. The capture
 * opens before the component is created, and the tests then read the captured texts and the global
 * Application.TargetFrameRate.
 */
using Engine;
using Engine.Platform;
using Orvel;

namespace Framework.Tests.Tools;

public sealed class DeviceManagerTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();
    private readonly DeviceManager _manager = new Entity("Device").AddComponent<DeviceManager>();

    public void Dispose()
    {
        // Released in the reverse order of creation, so the capture ends while its host still
        // exists.
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_information_block_lists_every_fact_and_empty_lists_change_nothing()
    {
        _manager.initialize();
        // Single also demands that the whole block arrives as one Info message; one message per
        // line would fail here.
        string block = Assert.Single(_log.Texts(LogLevel.Info));
        string[] lines = block.Split('\n');
        Assert.Equal(18, lines.Length); // 17 lines, each ending in a line break
        Assert.Equal("", lines[^1]);
        Assert.Equal(["*******************", "*** Device Info ***", "Device Model: " + DeviceInfo.Model, "Device Name: " + DeviceInfo.Name], lines[..4]);
        // The value differs between machines, so only its shape is checked: 32 lowercase hex
        // digits.
        Assert.Matches("^Device Unique Identifier: [0-9a-f]{32}$", lines[4]);
        Assert.Equal(
            ["*** Graphics Info ***", "Graphics Device Name: Null Device", "Graphics Device Type: Null", "Graphics Memory Size: 0",
             "Graphics Shader Level: 0", "Max Texture Size Model: 0", "*** Processor Info ***"],
            lines[5..12]);
        Assert.Matches(@"^Processor Frequency: \d+$", lines[12]);
        Assert.Equal("Processor Count: " + Environment.ProcessorCount, lines[13]);
        Assert.StartsWith("Processor Type: ", lines[14]);
        Assert.Equal("System Memory Size Model: " + DeviceInfo.SystemMemoryMegabytes, lines[15]);
        Assert.Equal("*******************", lines[16]);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Theory]
    [InlineData("XY-A100B", "phone", new[] { "xy-a1" }, new string[0], new string[0], true)]
    [InlineData("XY-A100B", "phone", new string[0], new string[0], new[] { "PHO" }, true)]   // the name counts too
    [InlineData("XY-A100B", "phone", new string[0], new[] { "" }, new string[0], true)]      // an empty entry matches all
    [InlineData("XY-A100B", "phone", new[] { "zz" }, new[] { "xy-b" }, new[] { "tablet" }, false)]
    public void Listed_devices_drop_to_30_frames_per_second(string model, string name, string[] half, string[] quarter, string[] eighth, bool lowered)
    {
        _manager._halfTextureQualityDeviceList = half;
        _manager._quarterTextureQualityDeviceList = quarter;
        _manager._eighthTextureQualityDeviceList = eighth;
        // "xy-a1" matches "XY-A100B" only if case is ignored and the beginning of the model is
        // enough; "PHO" matches "phone" the same way.
        _manager.setPerformanceAdaptation(model, name);
        Assert.Equal(lowered ? 30 : 60, Application.TargetFrameRate);
        // The logged model is lower case although the argument was not, and an unlisted device
        // must log no Info message.
        Assert.Equal(lowered ? ["[DeviceManager::setPerformanceAdaptation] 30 FPS Set. Device Model: xy-a100b"] : [], _log.Texts(LogLevel.Info));
    }

    [Fact]
    public void The_unique_identifier_is_stable_and_not_the_raw_machine_id()
    {
        Assert.Equal(DeviceInfo.UniqueIdentifier, DeviceInfo.UniqueIdentifier);
        // Where the machine has no such file, this check is passed over and only the stability
        // check above counts.
        if (File.Exists("/etc/machine-id")) Assert.DoesNotContain(DeviceInfo.UniqueIdentifier, File.ReadAllText("/etc/machine-id"));
    }
}
