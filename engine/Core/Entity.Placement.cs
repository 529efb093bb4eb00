namespace Engine;

public sealed partial class Entity
{
    /// <summary>Puts a freshly built detached hierarchy under <paramref name="parent"/>, or among the roots of
    /// <paramref name="scene"/> (the scene being built or the active one when null). No hook runs here: the
    /// caller runs <see cref="Runtime.RefreshActivation"/> once everything it builds is in place.</summary>
    internal void PlaceBuilt(Transform? parent, Scene? scene = null)
    {
        var target = parent?._entity._scene ?? scene ?? Runtime.Current.Scenes.TargetScene;
        SetSceneRecursive(target, parent?._entity._detached ?? false);
        if (parent == null) target._roots.Add(this);
        else Transform.AttachTo(parent, worldPositionStays: false);
    }
}
