/*
 * Turns the designer's choice of kind and pattern into one haptic manager call per click. The
 * button holds no running state, so an endless pulse started by one button is stopped through
 * another whose pattern is Stop.
 */
using Engine;
using Orvel;

namespace Gallery;

/// <summary>Fires one kind of haptic feedback in one pattern (its click call is <see cref="Fire"/>).</summary>
public sealed class GalleryHapticButton : Behaviour
{
    [Serialized] internal HapticFeedbackType _type;
    [Serialized] internal GalleryHapticPattern _pattern;

    public void Fire()
    {
        switch (_pattern)
        {
            case GalleryHapticPattern.Single: HapticManager.Feedback(_type); break;
            case GalleryHapticPattern.Repeat: HapticManager.Repeat(_type, 3, 0.3f); break;
            case GalleryHapticPattern.Custom: HapticManager.CreateCustom([_type, HapticFeedbackType.FeedbackHeavy], [0.5f, 0.2f]); break;
            case GalleryHapticPattern.Endless: HapticManager.StartHaptic(_type, 0.4f); break;
            // Stop does nothing when no haptic manager instance exists.
            case GalleryHapticPattern.Stop: if (HapticManager.instance != null) HapticManager.StopHaptic(); break;
        }
    }
}
