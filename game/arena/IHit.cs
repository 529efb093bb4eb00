namespace _Game.Collect;

/// <summary>Something that deals damage when it hits (a launched rocket).</summary>
public interface IHit
{
    float getDamageValue { get; }
}
