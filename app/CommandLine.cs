/*
 * Turns the argument array into one options object, or throws ArgumentException with a message for
 * the user, which AppMain prints with the usage text before exiting with 2. Parse walks the array
 * once with a single index; Value and the cases with an optional value move that index past what
 * they consume. Small converters check a value's text before it is stored. Rules between options
 * are tested after the loop, so the order of the arguments doesn't affect them.
 */
namespace Stonehead;

/// <summary>The game's command-line options.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public bool Help { get; private set; }
    /// <summary>
    /// Null means not given, which callers tell apart from a number: a replay then runs its own
    /// frame count, and a headless run without one lasts 60 frames.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDirectory { get; private set; }
    public int? Level { get; private set; }
    public int? Seed { get; private set; }
    public string? Scene { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>Set by --autoplay naive: the bot plays without stepping out of the marks of attacks.</summary>
    public bool AutoplayNaive { get; private set; }
    /// <summary>Set by --fullscreen: start in borderless fullscreen.</summary>
    public bool FullScreen { get; private set; }
    /// <summary>Set by --window WxH: the window's size in pixels at start.</summary>
    public (int Width, int Height)? Window { get; private set; }
    /// <summary>Set by --record FILE: the run is written to FILE as it is played.</summary>
    public string? Record { get; private set; }
    /// <summary>Set by --replay FILE: the run recorded in FILE is played again.</summary>
    public string? Replay { get; private set; }
    /// <summary>Set by --check-content; the folder to check, or "" for the shipped content.</summary>
    public string? CheckContent { get; private set; }

    /// <summary>
    /// Kept by hand beside the switch in Parse: an option added there shows up here only if its
    /// line is added too.
    /// </summary>
    public const string Usage = """
        Usage: Stonehead [options]
          --headless            run without a window (fixed 60 frames per second of game time)
          --frames N            run N frames, then exit
          --screenshot FILE     after the last frame, save the window as a PNG (needs a window)
          --data-dir DIR        keep saves, logs and settings in DIR instead of the user's data folder
          --level N             start at level N (1-based), as if it were saved
          --seed N              seed the random source, for repeatable runs
          --scene NAME          start in another scene of the build list (for example ui-gallery)
          --autoplay [naive]    let the game play itself (naive: walk straight to rockets and cannons,
                                never stepping aside from an attack, as a newcomer would)
          --window WxH          open the window at W × H pixels (default 540x960, portrait)
          --fullscreen          start in borderless fullscreen on the window's monitor (F11 or Alt+Enter switches)
          --record FILE         write the run to FILE: its start and every frame's input
          --replay FILE         play the run recorded in FILE again (headless or in a window)
          --check-content [DIR] load every content file (the shipped content, or DIR) and report problems
          --help                show this text
        """;

    /// <summary>
    /// Names match exactly, case included, and the first bad argument ends the parse. A repeated
    /// option with a required value keeps the last one: --frames 5 --frames 9 gives 9.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--autoplay":
                    o.Autoplay = true;
                    // The value is optional, so the next argument is taken only if it doesn't
                    // start with "--": in --autoplay --seed 3, --seed is left for the next turn.
                    // The index moves before the throw, so the message quotes the rejected word.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        o.AutoplayNaive = args[++i] == "naive" ? true : throw new ArgumentException($"Option --autoplay takes nothing or 'naive', not '{args[i]}'.");
                    break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--window": o.Window = Size(a, Value(args, ref i, a)); break;
                case "--help" or "-h": o.Help = true; break;
                case "--frames": o.Frames = PositiveInt(a, Value(args, ref i, a)); break;
                case "--screenshot": o.Screenshot = NonEmpty(a, Value(args, ref i, a), "a file name"); break;
                case "--data-dir": o.DataDirectory = NonEmpty(a, Value(args, ref i, a), "a folder"); break;
                case "--level": o.Level = PositiveInt(a, Value(args, ref i, a)); break;
                case "--seed": o.Seed = Int(a, Value(args, ref i, a)); break;
                case "--scene": o.Scene = Value(args, ref i, a); break;
                case "--record": o.Record = NonEmpty(a, Value(args, ref i, a), "a file name"); break;
                case "--replay": o.Replay = NonEmpty(a, Value(args, ref i, a), "a file name"); break;
                case "--check-content":
                    // Here "" selects the shipped content and null means no check, so an empty
                    // argument typed by the user must be refused rather than stored.
                    o.CheckContent = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? NonEmpty(a, args[++i], "a folder") : "";
                    break;
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        if (o.Replay != null)
        {
            // What decides the run comes from the file; the bot would add its own input to the recorded.
            string? clash = o.Autoplay ? "--autoplay" : o.Seed != null ? "--seed" : o.Level != null ? "--level"
                : o.Scene != null ? "--scene" : o.Window != null ? "--window" : o.Record != null ? "--record" : null;
            // Only the first clash in the order tested above is named: with --seed and --level
            // both given, the message mentions --seed.
            if (clash != null) throw new ArgumentException($"Option --replay takes the run's start and input from its file: leave out {clash}.");
        }
        return o;
    }

    /// <summary>
    /// Moving the caller's index keeps the loop from reading the value as an option of its own. A
    /// leading dash is accepted, so --seed -5 works.
    /// </summary>
    private static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length) throw new ArgumentException($"Option {option} needs a value.");
        return args[++i];
    }

    // An empty value is a slip (an unset variable), not a wish for the default.
    private static string NonEmpty(string option, string text, string what) =>
        text.Trim().Length > 0 ? text : throw new ArgumentException($"Option {option} needs {what}, not '{text}'.");

    /// <summary>
    /// The invariant culture makes parsing independent of the machine's locale. A number outside
    /// the int range, such as 3000000000, fails like any other bad text.
    /// </summary>
    private static int Int(string option, string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? v : throw new ArgumentException($"Option {option} needs a whole number, not '{text}'.");

    /// <summary>
    /// Both bounds are inclusive and also appear in the error message of Size.
    /// </summary>
    private const int MinWindow = 200, MaxWindow = 8192;

    private static (int, int) Size(string option, string text)
    {
        var parts = text.Split('x', 'X');
        // The part count comes first, so "540" never reaches parts[1] and "540x960x2" is refused.
        // NumberStyles.None admits digits only, which rules out signs and spaces; "199x960" parses
        // but fails the range.
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w is >= MinWindow and <= MaxWindow && h is >= MinWindow and <= MaxWindow)
            return (w, h);
        throw new ArgumentException($"Option {option} needs a size WxH of {MinWindow} to {MaxWindow} pixels each way (for example 540x960), not '{text}'.");
    }

    private static int PositiveInt(string option, string text)
    {
        // Int throws first for text that is no number, so the message below is left for 0 and
        // negatives.
        int v = Int(option, text);
        return v > 0 ? v : throw new ArgumentException($"Option {option} needs a number above 0, not '{text}'.");
    }
}
