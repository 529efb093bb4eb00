using Engine;

namespace _Game;

/// <summary>The road to one boss after the first: its stairs, the stones that boss throws and its head.</summary>
[Serializable]
public class BossRoad
{
    public RoadShowController? roadShowController;
    public Entity[] rocks = [];
    /// <summary>Kept with the road for the designers; the level's character stays the same.</summary>
    public Transform? character;
    public Entity? bossHead;
}
