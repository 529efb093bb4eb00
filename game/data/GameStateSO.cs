using Orvel;

namespace ScriptableObjects;

/// <summary>A data asset kept for the designers' game state; it holds nothing yet and resets to nothing.</summary>
public class GameStateSO : BaseScriptableObject
{
    public override void reset() { }
}
