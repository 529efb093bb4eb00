namespace _Game.Collect;

/// <summary>Something that takes damage from hits (the boss).</summary>
public interface HitDamage
{
    void onHitDamage(IHit hit);
}
