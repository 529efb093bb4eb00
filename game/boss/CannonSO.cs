using Orvel;

namespace ScriptableObjects;

/// <summary>A cannon's tuning: how many rockets it holds, its kind and how often it fires.</summary>
public class CannonSO : BaseScriptableObject
{
    public int _maxRocketStack;
    public CannonType _cannonType;
    public float _fireRate;

    public int GetMaxRocketStack => _maxRocketStack;
    public CannonType GetCannonType => _cannonType;
    public float FireRate => _fireRate;
}
