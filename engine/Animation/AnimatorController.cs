namespace Engine.Animation;

/// <summary>Parameters and layers of states with their transitions. Plain data, shared by every animator that uses it.</summary>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorLayer> Layers = new();

    protected internal override void OnLoaded()
    {
        for (int i = 0; i < Layers.Count; i++)
        {
            var layer = Layers[i] ?? throw new ArgumentException($"Layers[{i}] is empty");
            if (layer.DefaultState == null) throw new ArgumentException($"Layers[{i}].DefaultState is null: name one of the layer's states, or leave it out for the first");
            for (int s = 0; s < layer.States.Count; s++)
                if (layer.States[s] == null) throw new ArgumentException($"Layers[{i}].States[{s}] is empty");
        }
    }
}
