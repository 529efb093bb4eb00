/*
 * Checks that the application name in the settings decides both the last part of the data folder
 * and the device identifier. The settings and the static identifier call are checked alone first,
 * then through a headless host that carries the same name.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class ApplicationNameTests
{
    [Fact]
    public void The_name_the_app_gives_names_the_data_folder_and_keys_the_device_identifier()
    {
        var settings = new EngineSettings { ApplicationName = "Rockfall" };
        Assert.Equal("Rockfall", Path.GetFileName(settings.DataDirectory));
        // An assigned directory replaces the one derived from the name.
        settings.DataDirectory = "/tmp/elsewhere";
        Assert.Equal("/tmp/elsewhere", settings.DataDirectory);

        Assert.Matches("^[0-9a-f]{32}$", DeviceInfo.UniqueIdentifierFor("Rockfall"));
        Assert.Equal(DeviceInfo.UniqueIdentifierFor("Rockfall"), DeviceInfo.UniqueIdentifierFor("Rockfall"));
        Assert.NotEqual(DeviceInfo.UniqueIdentifierFor("Rockfall"), DeviceInfo.UniqueIdentifierFor("Stonehead"));

        // The Guid gives each run its own folder, so leftovers of an earlier run cannot matter.
        using var host = new HeadlessHost(new EngineSettings { ApplicationName = "Rockfall", DataDirectory = Path.Combine(Path.GetTempPath(), "rockfall-" + Guid.NewGuid().ToString("N")) });
        Assert.Equal(DeviceInfo.UniqueIdentifierFor("Rockfall"), DeviceInfo.UniqueIdentifier);
        Directory.Delete(host.Runtime.Settings.DataDirectory, true);
    }
}
