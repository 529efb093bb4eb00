using System.Security;

namespace Packager;

/// <summary>Turns a published macOS program folder into an application bundle: the program in
/// Contents/MacOS, the icon in Contents/Resources and an Info.plist that names both and asks for the
/// macOS version its native libraries were built for.</summary>
public static class MacBundle
{
    public static string Create(string published, string bundle, string executable, string icon, string version, string identifier)
    {
        if (!File.Exists(Path.Combine(published, executable))) throw new ArgumentException($"'{published}' holds no program '{executable}'.");
        if (Directory.Exists(bundle)) Directory.Delete(bundle, recursive: true);
        var contents = Path.Combine(bundle, "Contents");
        Directory.CreateDirectory(Path.Combine(contents, "Resources"));
        Directory.Move(published, Path.Combine(contents, "MacOS"));
        File.Copy(icon, Path.Combine(contents, "Resources", Path.GetFileName(icon)));
        var minimum = MinimumMacOS(Path.Combine(contents, "MacOS"));
        File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(executable, Path.GetFileNameWithoutExtension(icon), version, identifier, minimum));
        return $"{minimum.Major}.{minimum.Minor}";
    }

    /// <summary>The highest minimum macOS version of the Mach-O files in a folder (12.0 if none names one).</summary>
    public static (int Major, int Minor) MinimumMacOS(string folder)
    {
        var highest = (12, 0);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            if (!IsNativeCandidate(file)) continue;
            if (MachO.MinimumMacOS(File.ReadAllBytes(file)) is { } v && v.CompareTo(highest) > 0) highest = v;
        }
        return highest;
    }

    // The program and its native libraries; managed assemblies and content are not Mach-O files.
    private static bool IsNativeCandidate(string file) => Path.GetExtension(file) is "" or ".dylib";

    public static string InfoPlist(string executable, string iconName, string version, string identifier, (int Major, int Minor) minimum)
    {
        static string E(string s) => SecurityElement.Escape(s);
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleDevelopmentRegion</key><string>en</string>
              <key>CFBundleDisplayName</key><string>{E(executable)}</string>
              <key>CFBundleExecutable</key><string>{E(executable)}</string>
              <key>CFBundleIconFile</key><string>{E(iconName)}</string>
              <key>CFBundleIdentifier</key><string>{E(identifier)}</string>
              <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
              <key>CFBundleName</key><string>{E(executable)}</string>
              <key>CFBundlePackageType</key><string>APPL</string>
              <key>CFBundleShortVersionString</key><string>{E(version)}</string>
              <key>CFBundleVersion</key><string>{E(version)}</string>
              <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
              <key>LSMinimumSystemVersion</key><string>{minimum.Major}.{minimum.Minor}</string>
              <key>NSHighResolutionCapable</key><true/>
            </dict>
            </plist>

            """;
    }
}
