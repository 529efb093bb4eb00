namespace Engine.Platform;

/// <summary>One pulse as a recording vibrator saw it: its feedback kind, the scaled game time and the frame.</summary>
public readonly record struct VibrationPulse(int FeedbackType, double Time, int Frame);
