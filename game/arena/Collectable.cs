using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Orvel;

namespace _Game.Collect;

/// <summary>
/// An item on the ground: it spins and bobs until a collector's trigger touches it, then offers itself to
/// that collector. Taken, it hands over to <see cref="onTriggerCompleted"/>; refused, it waits for the next
/// touch. The item's first child is its model and carries its trigger.
/// </summary>
public class Collectable : Behaviour, ICollectable
{
    public CollectableType _collectableType;
    public bool _collectItemTurn;
    public float _rotationSpeed = 180f;
    public float _verticalMovementSpeed = 10f;
    public float _verticalMovementFactor = 0.5f;
    public float _factor = 0.1f;
    public Transform? _collectModel;
    public ParticleEmitter? _collectedVFX;
    public bool _isCollect;
    public Quaternion _startQuaternion = Quaternion.Identity;

    private Action<bool>? _onCollectResult;
    private Vector3 _startPosition, _startScale = Vector3.One;

    public CollectableType getCollectableType => _collectableType;
    public Entity getGameObject => Entity;
    public void setCollectState(bool isState) => _isCollect = isState;

    // Made once: a pooled item is switched on and off again and again, and a method group is a new delegate each time.
    private Orvel.EventHandler<object>? _onTriggerEnter;

    protected override void OnActivate() => this.addListener(Events.ON_TRIGGER_ENTER, _onTriggerEnter ??= onTriggerEnter);
    protected override void OnDeactivate() => this.removeListener(Events.ON_TRIGGER_ENTER, _onTriggerEnter ??= onTriggerEnter);

    // Made with the item, not at its first pick-up.
    protected override void OnCreate() => _onCollectResult = onCollectResult;

    protected override void OnFirstFrame()
    {
        if (_collectModel == null || Transform.ChildCount == 0) return;
        _collectModel = Transform.GetChild(0);
        _startQuaternion = _collectModel.LocalRotation;
        _startPosition = _collectModel.LocalPosition;
        _startScale = _collectModel.LocalScale;
    }

    /// <summary>Puts a taken item back as it was first seen, not collected, for a base to grow it again.</summary>
    private protected void RestoreModel()
    {
        _isCollect = false;
        if (!EngineObject.Exists(_collectModel)) return;
        _collectModel!.SetLocalPositionAndRotation(_startPosition, _startQuaternion);
        _collectModel.LocalScale = _startScale;
    }

    protected override void Update()
    {
        if (_isCollect || !_collectItemTurn || !EngineObject.Exists(_collectModel)) return;
        IdleMotion.Apply(_collectModel!, Transform, _rotationSpeed, _verticalMovementSpeed, _verticalMovementFactor, _factor);
    }

    /// <summary>Runs once the collector has taken the item.</summary>
    protected virtual void onTriggerCompleted() { }

    protected virtual void onTriggerEnter(object sender, Event<object> e)
    {
        if (_isCollect || e.data is not Collider other) return;
        var collector = other.Entity.GetComponent<CollectableDelegate>();
        if (collector == null) return;
        _isCollect = true;
        collector.onItemCollect(this, _onCollectResult ??= onCollectResult);
    }

    private void onCollectResult(bool taken)
    {
        if (!taken)
        {
            _isCollect = false;
            return;
        }
        onTriggerCompleted();
        AudioPlayer.PlaySFX(AudioFX.Pickup);
        bool hasModel = EngineObject.Exists(_collectModel);
        // The model comes to rest where it started, so a carried item sits by its root and not at its bob height.
        if (hasModel) _collectModel!.SetLocalPositionAndRotation(_startPosition, _startQuaternion);
        if (_collectedVFX == null) return;
        if (hasModel) _collectModel!.LocalScale = new Vector3(0.01f);
        _collectedVFX.Play();
    }
}
