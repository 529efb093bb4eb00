using Engine.Physics;
using Orvel;

namespace ScriptableObjects;

/// <summary>The character's tuning: its health, how hard each kind of hit throws it, how still it must lie
/// to get up again, and what counts as ground under it.</summary>
public class CharacterSO : BaseScriptableObject
{
    public float _maxHealth;
    public float _stoneThrowForce;
    public float _stoneThrowUpForce;
    public float _stoneSlashForce;
    public float _stoneSlashUpForce;
    /// <summary>Squared speed below which the knocked-down body may stand up.</summary>
    public float _stopThreshold;
    /// <summary>The layers the ground probe under the character looks for.</summary>
    public LayerMask _layerMask;

    public float GetMaxHealth => _maxHealth;
    public float StoneThrowForce => _stoneThrowForce;
    public float StoneThrowUpForce => _stoneThrowUpForce;
    public float StoneSlashForce => _stoneSlashForce;
    public float StoneSlashUpForce => _stoneSlashUpForce;
    public float StopThreshold => _stopThreshold;
    public LayerMask Mask => _layerMask;
}
