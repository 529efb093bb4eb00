using System.Numerics;
using Engine;

namespace _Game;

/// <summary>How an untouched pick-up or hazard shows itself: its model spins about the world's up axis and
/// bobs between 0 and <c>height</c>, items further along the level a little later than nearer ones.</summary>
internal static class IdleMotion
{
    public static void Apply(Transform model, Transform item, float degreesPerSecond, float bobSpeed, float height, float phasePerZ)
    {
        model.Rotate(new Vector3(0, Time.DeltaTime * degreesPerSecond, 0), relativeToSelf: false);
        var p = model.LocalPosition;
        float wave = MathF.Sin(Time.Now * bobSpeed + item.Position.Z * phasePerZ) * 0.5f + 0.5f;
        model.LocalPosition = new Vector3(p.X, wave * height, p.Z);
    }
}
