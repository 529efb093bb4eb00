/*
 * Checks what the desktop host does with a real window and a real process: size and resizing,
 * frame pacing, device facts, sound, key mapping and the app's screenshot run. Most tests build a
 * WindowScene, step it with Frames and then read the engine's own state or Raylib's. The key
 * mapping test needs no display, and the screenshot test starts the built app as a child process
 * and judges the PNG it leaves behind.
 */
using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Engine.Input;
using Raylib_cs;
using Color = Engine.Color;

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
        // The engine's Screen values and the camera's aspect are read only after frames have run
        // on the resized window; 720 / 640 gives an aspect of 1.125.
        scene.Frames(2);
        Assert.Equal((720, 640), (Screen.Width, Screen.Height));
        Assert.Equal(720f / 640f, scene.Camera.Aspect, 3);
    }

    [DisplayFact]
    public void The_frame_rate_follows_the_application_setting()
    {
        using var scene = new WindowScene();
        scene.Frames(2);
        // WindowScene starts with a target of 0, so this also shows that a change made while
        // running takes effect.
        Application.TargetFrameRate = 20;
        var sw = Stopwatch.StartNew();
        scene.Frames(6);
        // Six frames at 20 per second take 0.3 s nominally; the bound of 0.24 s leaves a fifth for
        // timing jitter. There is no upper bound on the total, so a slow machine does not fail
        // here.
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
        // The capture opens before the scene, so a warning logged while the host is being built is
        // counted too.
        using var log = Log.Capture();
        using var scene = new WindowScene();
        var source = new Entity("Beep").AddComponent<Engine.Audio.AudioSource>();
        // Thirty seconds of samples, so the clip cannot run out during the three frames and
        // IsPlaying still has to be true.
        source.Clip = Engine.Audio.AudioClip.Create("beep", 44100 * 30, 1, 44100);
        source.Play();
        scene.Frames(3);
        int warnings = log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("[AudioDevice::Open]", StringComparison.Ordinal));
        // Holds on machines with and without sound: a null Audio must come with exactly one
        // warning, a working device with none.
        Assert.Equal(scene.Host.Audio == null ? 1 : 0, warnings);
        Assert.True(source.IsPlaying, "the source is timed even when nothing is heard");
    }

    [Fact]
    public void Every_engine_key_has_its_own_window_key()
    {
        var seen = new HashSet<KeyboardKey>();
        // Add returns false for a key already in the set, so two engine keys mapped to one window
        // key fail here. Value 0 is skipped, and Count is the exclusive end.
        for (int k = 1; k < (int)KeyCode.Count; k++) Assert.True(seen.Add(DesktopInput.KeyFor((KeyCode)k)), $"{(KeyCode)k} shares its key");
        Assert.Equal(KeyboardKey.One, DesktopInput.KeyFor(KeyCode.Alpha1));
        Assert.Equal(KeyboardKey.Enter, DesktopInput.KeyFor(KeyCode.Return));
    }

    [DisplayFact]
    public void The_app_renders_the_demo_scene_when_asked_writes_the_screenshot_and_exits()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stonehead-app-" + Guid.NewGuid().ToString("N"));
        // The test does not create this folder, so the app has to make it before writing.
        var shot = Path.Combine(dir, "shots", "arena.png");
        var app = Path.Combine(AppContext.BaseDirectory, "Stonehead.dll");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--scene", "demo", "--frames", "30", "--screenshot", shot, "--data-dir", dir }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both pipes are drained while the app runs; a full pipe that nobody reads would block the
        // child, and the wait below would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the app did not exit");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors.Result}");
        Assert.Contains($"[ScreenCapture::CaptureScreenshot] Wrote {shot} (540 × 960).", output.Result);
        var png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.True(png.Length > 20_000, "a real picture, not a flat fill");

        // the demo arena as a person sees it: sky above, the stone head's grey in the upper middle, the tiled floor below
        var image = Engine.Rendering.PngDecoder.Decode("arena", png);
        // Image row 0 is at the bottom, so distances from the top are turned round: in a picture
        // 960 high, FromTop(20) is row 939.
        int FromTop(int y) => image.Height - 1 - y;
        var sky = Pixels.Average(image, 40, FromTop(20), 10);
        Assert.True(Near(sky, new Color(0.62f, 0.74f, 0.86f), 0.06f), $"sky at the top left: {sky}");
        int grey = Pixels.Count(image, 220, FromTop(90), 320, FromTop(40), IsStone);
        // The sampled box is 100 × 50 pixels, and more than 4,000 of its 5,000 must be stone grey,
        // which leaves room for edges and shading.
        Assert.True(grey > 100 * 50 * 8 / 10, $"{grey} of 5000 head pixels are stone grey; at its middle: {Pixels.Average(image, 270, FromTop(65))}");
        int floor = Pixels.Count(image, 150, FromTop(900), 400, FromTop(750), c => c.R > 0.5f && c.R > c.G && c.G > c.B * 1.1f);
        Assert.True(floor > 250 * 150 * 9 / 10, $"{floor} of 37500 floor pixels are sand tiles; at its middle: {Pixels.Average(image, 270, FromTop(820))}");
        // Reached only when the checks above have passed, so a failed run keeps its screenshot for
        // inspection.
        Directory.Delete(dir, true);
    }

    private static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>Lit stone: a neutral grey, neither the bluish sky nor the sand.</summary>
    private static bool IsStone(Color c) =>
        c.R > 0.3f && c.R < 0.8f && MathF.Abs(c.R - c.G) < 0.06f && MathF.Abs(c.G - c.B) < 0.08f;
}
