using Engine;
using Orvel;

namespace ScriptableObjects;

/// <summary>A boss's tuning: its health, its look, the slash its smashes send along the ground and how
/// long its attacks are announced before they land.</summary>
public class BossSO : BaseScriptableObject
{
    public float _maxHealth;
    public BossType _bossType;
    /// <summary>The ground slash: an entity with a rigid body and an obstacle that slows down.</summary>
    public Entity? _groundSlashVFX;
    /// <summary>Seconds at the least from the moment an attack is set (and its mark laid on the ground) to the
    /// moment it can first hurt: long on the first levels, shorter as they get harder.</summary>
    public float _warningTime;
    /// <summary>How far ahead of a moving character an attack is aimed, as a share (0 to 1) of the way it would
    /// walk meanwhile: 0 aims where it stands, 1 where it will be if it walks on unchanged.</summary>
    public float _aimAhead;

    public float GetMaxHealth => _maxHealth;
    public BossType GetBossType => _bossType;
    public Entity? GroundSlashVFX => _groundSlashVFX;
    public float WarningTime => _warningTime;
    public float AimAhead => _aimAhead;
}
