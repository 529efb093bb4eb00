namespace Engine.Tweening;

/// <summary>How a tween follows the entity it is linked to.</summary>
public enum LinkMode
{
    /// <summary>The tween dies with the entity, silently.</summary>
    KillOnDestroy,
    /// <summary>As <see cref="KillOnDestroy"/>, and the tween also stands still while the entity is inactive in the hierarchy.</summary>
    PauseWhileInactive,
}
