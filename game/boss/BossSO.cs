using Engine;
using Orvel;

namespace ScriptableObjects;

/// <summary>A boss's tuning: its health, its look and the slash its smashes send along the ground.</summary>
public class BossSO : BaseScriptableObject
{
    public float _maxHealth;
    public BossType _bossType;
    /// <summary>The ground slash: an entity with a rigid body and an obstacle that slows down.</summary>
    public Entity? _groundSlashVFX;

    public float GetMaxHealth => _maxHealth;
    public BossType GetBossType => _bossType;
    public Entity? GroundSlashVFX => _groundSlashVFX;
}
