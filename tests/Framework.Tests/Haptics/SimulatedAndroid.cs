/*
 * Plays the Java side for the vibration tests by answering bridge requests from fixed names and
 * the chosen API level. A caller finds a class, reads the activity or API level from its static
 * fields, asks the activity for the vibrator and calls that, with an effect object where the level
 * has one. Objects are told apart by their Native text, which for effects is also what appears in
 * Calls. Requests that match no known combination throw JavaException, as a missing class or
 * method would.
 */
using Engine.Platform;

namespace Framework.Tests.Haptics;

/// <summary>
/// A stand-in Android runtime behind the Java bridge: the player activity, its vibrator service, the
/// build version and the vibration effect class, each answering only from the API level that has it.
/// The vibrator writes every call it receives to <see cref="Calls"/> in a readable form.
/// </summary>
public sealed class SimulatedAndroid(int apiLevel, bool hasVibrator = true) : IJavaBridge
{
    /// <summary>
    /// Java names a nested class with a dollar sign between the outer and inner name.
    /// </summary>
    private const string Version = "android.os.Build$VERSION";
    private const string Effect = "android.os.VibrationEffect";

    public List<string> Calls { get; } = new();
    /// <summary>
    /// Holds class lookups only; static reads and method calls are not added.
    /// </summary>
    public List<string> BridgeCalls { get; } = new();
    public int Released { get; private set; }

    public JavaClass FindClass(string className)
    {
        // Recorded before the check, so a failed lookup is listed too.
        BridgeCalls.Add("class " + className);
        bool known = className == IJavaBridge.PlayerClass || className == Version || (className == Effect && apiLevel >= 26);
        return known ? new JavaClass(this, className) : throw new JavaException("ClassNotFoundException: " + className);
    }

    public object? GetStatic(JavaClass type, string field) => (type.Name, field) switch
    {
        (IJavaBridge.PlayerClass, "currentActivity") => new JavaObject(this, "android.app.Activity", "activity"),
        (Version, "SDK_INT") => apiLevel,
        _ => throw new JavaException($"NoSuchFieldError: {type.Name}.{field}"),
    };

    public object? CallStatic(JavaClass type, string method, object?[] args)
    {
        if (type.Name != Effect) throw new JavaException($"NoSuchMethodError: {type.Name}.{method}");
        // createPredefined arrived three levels after the effect class itself, so on API 27 the
        // class is found but this method still throws.
        int needed = method == "createPredefined" ? 29 : 26;
        if (apiLevel < needed || method is not ("createPredefined" or "createOneShot" or "createWaveform"))
            throw new JavaException($"NoSuchMethodError: {Effect}.{method} on API {apiLevel}");
        // The effect carries its own call as text, such as createOneShot(20, 150), so passing it
        // to vibrate later reads vibrate(createOneShot(20, 150)).
        return new JavaObject(this, Effect, $"{method}({Describe(args)})");
    }

    public object? Call(JavaObject target, string method, object?[] args)
    {
        switch (target.Native, method)
        {
            case ("activity", "getSystemService") when args is ["vibrator"]:
                return new JavaObject(this, "android.os.Vibrator", "vibrator");
            case ("vibrator", "hasVibrator") when apiLevel >= 11:
                Calls.Add("hasVibrator()");
                return hasVibrator;
            case ("vibrator", "vibrate") when args is [JavaObject { ClassName: Effect }] && apiLevel >= 26:
            // Argument types must match exactly, as Java overloads do: a duration boxed as int
            // falls through to the exception, and a pattern needs long values with an int repeat
            // index.
            case ("vibrator", "vibrate") when args is [long] or [long[], int]:
            case ("vibrator", "cancel") when args.Length == 0:
                Calls.Add($"{method}({Describe(args)})");
                return null;
        }
        throw new JavaException($"NoSuchMethodError: {target.ClassName}.{method}({Describe(args)}) on API {apiLevel}");
    }

    /// <summary>
    /// Only counts; nothing in this class refuses a call on a released object.
    /// </summary>
    public void Release(JavaObject target) => Released++;

    /// <summary>
    /// Spells out arrays, which would otherwise print as their type name, and formats numbers the
    /// same way under every culture, so tests can compare plain strings.
    /// </summary>
    private static string Describe(object?[] args) => string.Join(", ", args.Select(a => a switch
    {
        long[] l => "[" + string.Join(", ", l) + "]",
        int[] i => "[" + string.Join(", ", i) + "]",
        JavaObject o => o.Native?.ToString(),
        _ => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture),
    }));
}
