namespace Packager;

/// <summary>
/// The release steps after the publish, one command each (scripts/publish.sh runs them):
///   mac-bundle PUBLISHED BUNDLE.app EXECUTABLE ICON.icns VERSION IDENTIFIER
///   archive FOLDER OUTPUT.tar.gz|OUTPUT.zip UNIX-SECONDS
///   checksums OUTPUT FILE...
/// A wrong call prints why and exits with 2.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            switch (args.Length > 0 ? args[0] : "")
            {
                case "mac-bundle" when args.Length == 7:
                    Console.WriteLine($"{args[2]}: for macOS {MacBundle.Create(args[1], args[2], args[3], args[4], args[5], args[6])} or newer");
                    return 0;
                case "archive" when args.Length == 4:
                    if (!long.TryParse(args[3], out long seconds) || seconds < 315532800)
                        throw new ArgumentException($"'{args[3]}' is no time in seconds since 1970 from 1980 on (a zip keeps none earlier).");
                    Archive.Create(args[1], args[2], DateTimeOffset.FromUnixTimeSeconds(seconds));
                    Console.WriteLine($"{args[2]}: {new FileInfo(args[2]).Length} bytes");
                    return 0;
                case "checksums" when args.Length >= 3:
                    Console.Write(Checksums.Write(args[1], args[2..]));
                    return 0;
                default:
                    Console.Error.WriteLine("Usage: Packager mac-bundle PUBLISHED BUNDLE EXECUTABLE ICON VERSION IDENTIFIER | archive FOLDER OUTPUT SECONDS | checksums OUTPUT FILE...");
                    return 2;
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
}
