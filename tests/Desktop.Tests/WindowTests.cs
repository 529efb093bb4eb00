using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Engine.Input;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The window itself: size, title, resizing, the sound device, keys, and the app's screenshot run.</summary>
public sealed class WindowTests
{
    [DisplayFact]
    public void The_window_opens_portrait_and_follows_a_resize()
    {
        using var scene = new WindowScene();
        scene.Frames(1);
        Assert.Equal((540, 960), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.True(Raylib.IsWindowState(ConfigFlags.ResizableWindow));

        Raylib.SetWindowSize(720, 640);
        scene.Frames(2);
        Assert.Equal((720, 640), (Screen.Width, Screen.Height));
        Assert.Equal(720f / 640f, scene.Camera.Aspect, 3);
    }

    [DisplayFact]
    public void The_frame_rate_follows_the_application_setting()
    {
        using var scene = new WindowScene();
        scene.Frames(2);
        Application.TargetFrameRate = 20;
        var sw = Stopwatch.StartNew();
        scene.Frames(6);
        Assert.True(sw.Elapsed.TotalSeconds >= 0.24, $"6 frames at 20 per second took {sw.Elapsed.TotalSeconds:F3} s");
        Assert.InRange(Time.UnscaledDeltaTime, 0.04f, 0.1f);
    }

    [DisplayFact]
    public void The_device_facts_name_what_draws_the_frames()
    {
        using var scene = new WindowScene();
        Assert.NotEqual("Null Device", Engine.Platform.DeviceInfo.GraphicsDeviceName);
        Assert.Equal(Engine.Platform.GraphicsDeviceType.OpenGLCore, Engine.Platform.DeviceInfo.GraphicsDeviceType);
        Assert.InRange(Engine.Platform.DeviceInfo.GraphicsShaderLevel, 33, 99);
    }

    [DisplayFact]
    public void Without_a_sound_device_the_game_runs_silent_after_one_warning()
    {
        using var log = Log.Capture();
        using var scene = new WindowScene();
        var source = new Entity("Beep").AddComponent<Engine.Audio.AudioSource>();
        source.Clip = Engine.Audio.AudioClip.Create("beep", 44100 * 30, 1, 44100);
        source.Play();
        scene.Frames(3);
        int warnings = log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("[AudioDevice::Open]", StringComparison.Ordinal));
        Assert.Equal(scene.Host.Audio == null ? 1 : 0, warnings);
        Assert.True(source.IsPlaying, "the source is timed even when nothing is heard");
    }

    [Fact]
    public void Every_engine_key_has_its_own_window_key()
    {
        var seen = new HashSet<KeyboardKey>();
        for (int k = 1; k < (int)KeyCode.Count; k++) Assert.True(seen.Add(DesktopInput.KeyFor((KeyCode)k)), $"{(KeyCode)k} shares its key");
        Assert.Equal(KeyboardKey.One, DesktopInput.KeyFor(KeyCode.Alpha1));
        Assert.Equal(KeyboardKey.Enter, DesktopInput.KeyFor(KeyCode.Return));
    }

    [DisplayFact]
    public void The_app_renders_frames_writes_the_screenshot_and_exits()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stonehead-app-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "shots", "arena.png");
        var app = Path.Combine(AppContext.BaseDirectory, "Stonehead.dll");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--frames", "30", "--screenshot", shot, "--data-dir", dir }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the app did not exit");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors.Result}");
        Assert.Contains($"[ScreenCapture::CaptureScreenshot] Wrote {shot} (540 × 960).", output.Result);
        var png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.True(png.Length > 20_000, "a real picture, not a flat fill");
        Directory.Delete(dir, true);
    }
}
