using Orvel;

namespace ScriptableObjects;

/// <summary>A rocket's tuning, shared by every rocket of one template.</summary>
public class RocketSO : BaseScriptableObject
{
    public float _damageValue;

    public float GetDamageValue => _damageValue;
}
