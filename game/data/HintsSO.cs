using Orvel;

/// <summary>What the player has been taught, saved beside the player record: whether the hints of the
/// first play have been shown (they are, once, on the first level played).</summary>
public class HintsSO : BaseScriptableObject
{
    public bool seen;

    public override void reset() => seen = false;
}
