namespace Orvel;

/// <summary>
/// The entry points of the iOS haptic plug-in. This build targets Android and the desktop, where the
/// plug-in does not exist: every call does nothing and support is reported as absent. The haptic
/// manager does not call these.
/// </summary>
public static class HapticIOSInterface
{
    public static void nativeHapticFeedeback(HapticFeedbackType type) => _nativeHapticFeedback((int)type);
    public static bool nativeHapticIsSupport() => _nativeHapticIsSupport();
    public static void nativeHapticEnable() => _nativeHapticEnable();
    public static void nativeHapticDisable() => _nativeHapticDisable();

    // Where the iOS plug-in would be bound; without it there is nothing to call.
    private static void _nativeHapticFeedback(int type) { }
    private static bool _nativeHapticIsSupport() => false;
    private static void _nativeHapticEnable() { }
    private static void _nativeHapticDisable() { }
}
