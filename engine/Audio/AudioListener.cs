namespace Engine.Audio;

/// <summary>The ears of the scene (usually on the camera): 3D sources are heard from here. The last one
/// enabled is used.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnActivate() => AudioSystem.Current.Add(this);
    protected internal override void OnDeactivate() => AudioSystem.Current.Remove(this);
}
