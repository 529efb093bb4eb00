using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Orvel.Utility;

/// <summary>Time stamps, hex colours and diagnostics.</summary>
public static partial class Utils
{
    /// <summary>The clock the time helpers read (tests set it).</summary>
    internal static Func<DateTimeOffset> Clock { get; set; } = static () => DateTimeOffset.Now;

    private static readonly DateTime s_epochUtc = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole seconds from 1 January 1970 00:00 UTC to now.</summary>
    public static long timestamp() => (long)(Clock().UtcDateTime - s_epochUtc).TotalSeconds;

    /// <summary>1 January 1970 00:00 taken as local time, plus <paramref name="unixTimeStamp"/> seconds.</summary>
    public static DateTime UnixTimeStampToDateTime(double unixTimeStamp) =>
        new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local).AddSeconds(unixTimeStamp);

    /// <summary>The minutes part (0 to 59) of the time since <paramref name="timestamp"/>, not the total minutes.</summary>
    public static int getMinutesFrom(long timestamp) => (Clock().LocalDateTime - UnixTimeStampToDateTime(timestamp)).Minutes;

    /// <summary>The seconds part (0 to 59) of the time since <paramref name="timestamp"/>.</summary>
    public static int getSecondsFrom(long timestamp) => (Clock().LocalDateTime - UnixTimeStampToDateTime(timestamp)).Seconds;

    [GeneratedRegex("^#[A-Fa-f0-9]{6}")]
    private static partial Regex HexColour();

    /// <summary>"#RRGGBB" (longer texts count their first six digits) as an opaque colour; anything else is opaque black.</summary>
    public static Color hexToColor(string hex)
    {
        if (!HexColour().IsMatch(hex)) return Color.Black;
        int Pair(int at) => int.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(Pair(1) / 255f, Pair(3) / 255f, Pair(5) / 255f, 1f);
    }

    /// <summary>"#RRGGBB" of a colour, alpha ignored. A channel whose hex form has one character is written
    /// twice (10 gives "AA"), as the original tool did.</summary>
    public static string colorToHex(Color color)
    {
        string hex = "#" + Channel(color.R) + Channel(color.G) + Channel(color.B);
        return HexColour().IsMatch(hex) ? hex : "#000000";
    }

    private static string Channel(float value)
    {
        string text = ((int)(value * 255)).ToString("X", CultureInfo.InvariantCulture);
        return text.Length == 1 ? text + text : text;
    }

    /// <summary>What the camera last drew into its target image, as a new image of the same size.</summary>
    public static Texture2D getScreenshot(Camera camera)
    {
        var target = camera.TargetTexture ?? throw new InvalidOperationException($"[Utils::getScreenshot] Camera '{camera.Name}' has no target image.");
        return target.ReadPixels(new Texture2D(target.Width, target.Height, target.Name));
    }

    /// <summary>Renders the camera square (512 × 512, 24-bit depth) off screen and writes it as an RGB PNG to
    /// <see cref="OurTempSquareImageLocation"/>, replacing any file there. The camera's own aspect and
    /// target are restored afterwards.</summary>
    public static void makeSquarePngFromOurVirtualThingy(Camera camera)
    {
        var previousTarget = camera.TargetTexture;
        float previousAspect = camera.Aspect;
        bool ownAspect = previousTarget == null ? previousAspect != ScreenAspect() : previousAspect != previousTarget.Aspect;
        var target = new RenderTarget(512, 512, 24, "SquareShot");
        try
        {
            camera.Aspect = 1f;
            camera.TargetTexture = target;
            camera.Render();
            var image = target.ReadPixels(new Texture2D(512, 512, "SquareShot"));
            string path = OurTempSquareImageLocation();
            string temporary = path + ".tmp";
            File.WriteAllBytes(temporary, image.EncodeToPng(withAlpha: false));
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            camera.TargetTexture = previousTarget;
            if (ownAspect) camera.Aspect = previousAspect; else camera.ResetAspect();
            target.Release();
        }
    }

    private static float ScreenAspect() => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    // The data directory stands in for the application folder, which a game must not write into.
    private static string OurTempSquareImageLocation() => Application.PersistentDataPath + "/p.png";

    /// <summary>The sprite's picture as a texture (row 0 at the bottom, as textures count rows).</summary>
    public static Texture2D textureFromSprite(Sprite sprite)
    {
        var texture = new Texture2D(sprite.Width, sprite.Height, sprite.Name);
        var pixels = sprite.Pixels;
        for (int y = 0; y < sprite.Height; y++)
        {
            int row = (sprite.Height - 1 - y) * sprite.Width * 4; // sprites count rows from the top
            for (int x = 0; x < sprite.Width; x++)
            {
                int i = row + x * 4;
                texture.SetPixel(x, y, new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>An identity of an object for diagnostics.</summary>
    public static class MemoryAddress
    {
        /// <summary>"0x" and the value of a handle to <paramref name="a"/>, released at once.</summary>
        public static string Get(object a)
        {
            var handle = GCHandle.Alloc(a, GCHandleType.Normal);
            try { return "0x" + GCHandle.ToIntPtr(handle).ToString("X", CultureInfo.InvariantCulture); }
            finally { handle.Free(); }
        }
    }
}
