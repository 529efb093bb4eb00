using Engine.Physics;
using Orvel;

namespace ScriptableObjects;

/// <summary>The character's tuning: its health, how hard each kind of hit throws it, how still it must lie
/// to get up again, what counts as ground under it, the grace after getting up and how near an open edge a hit
/// must land to throw it over.</summary>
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
    /// <summary>Seconds after standing up during which no hit lands, so that hits do not chain.</summary>
    public float _standUpGrace;
    /// <summary>How often per second the figure blinks while the grace lasts.</summary>
    public float _graceBlinkRate;
    /// <summary>Only a character hit within this many metres of an open edge can be thrown over it.</summary>
    public float _edgeRoom;

    public float GetMaxHealth => _maxHealth;
    public float StoneThrowForce => _stoneThrowForce;
    public float StoneThrowUpForce => _stoneThrowUpForce;
    public float StoneSlashForce => _stoneSlashForce;
    public float StoneSlashUpForce => _stoneSlashUpForce;
    public float StopThreshold => _stopThreshold;
    public LayerMask Mask => _layerMask;
    public float StandUpGrace => _standUpGrace;
    public float GraceBlinkRate => _graceBlinkRate;
    public float EdgeRoom => _edgeRoom;
}
