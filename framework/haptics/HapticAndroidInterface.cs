namespace Orvel;

/// <summary>The haptic manager's way into the Android vibration layer.</summary>
public static class HapticAndroidInterface
{
    public static void nativeHapticFeedeback(HapticFeedbackType type) => AndroidVibrationEngine.feedback(type);

    public static bool nativeHapticIsSupport() => AndroidVibrationEngine.hasVibrator;
}
