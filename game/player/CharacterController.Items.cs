using System.Numerics;
using _Game.Collect;
using Engine;
using Engine.Content;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;

namespace _Game;

// Pick-ups, the carried stack and the health bar.
public partial class CharacterController
{
    private const float JumpHeight = 2f, JumpSeconds = 0.5f, DropImpulse = 0.2f;
    private const int StackRoom = 16;
    private static readonly Vector3 DroppedSize = new(1f, 0.5f, 0.5f);
    /// <summary>
    /// One shared delegate, so a landing rocket needs no new closure.
    /// </summary>
    private static readonly Action s_stacked = () => Orvel.AudioPlayer.PlaySFX(Orvel.AudioFX.Stack);

    public Transform? _stackRoot;
    /// <summary>Marker under the stack root: its local x and z place the stack, its y follows the top rocket.</summary>
    public Transform? _initStackPos;
    public float _stackUpInterval;
    public float _constSizeY;
    public int _stackCount;
    public List<Transform> _stackRocketList = new();
    public Transform? _progressUI;
    public Image? _fillImage;
    public float _headInterval;
    public float _zInterval;
    /// <summary>A rocket, stacked by the debug key S.</summary>
    public Template? _stackObjectPrefab;
    public CannonControl? _releasable;

    public void onItemCollect(ICollectable collectable, Action<bool>? callback)
    {
        switch (collectable.getCollectableType)
        {
            case CollectableType.Rocket:
                // The collectable hears it was accepted before AddStack rescales and reparents it.
                callback?.Invoke(true);
                if (collectable is CollectableRocket rocket) AddStack(rocket.Entity);
                break;
            case CollectableType.Health:
                if (collectable is not CollectableHealth health) break;
                // At full health the callback gets false and health stays as it was.
                if (_currentHealth < Tuning.GetMaxHealth)
                {
                    callback?.Invoke(true);
                    AddHealth(health.GetHealth);
                }
                else callback?.Invoke(false);
                break;
            case CollectableType.Shield:
                callback?.Invoke(true);
                break;
        }
    }

    // Room for a full stack, made as the level loads rather than at the first pick-ups: the stack's list,
    // its root's children and, on the body that carries them, its own colliders and the rockets'.
    private void ReadyStack()
    {
        _stackRocketList.EnsureCapacity(StackRoom);
        _stackRoot?.ReserveChildren(_stackRoot.ChildCount + StackRoom);
        if (_rb == null) return;
        var own = new List<Collider>();
        GetComponents(own);
        _rb.ReserveColliders(own.Count + StackRoom);
    }

    /// <summary>Puts a rocket on top of the stack. Its height comes from the count alone, so the slot of a
    /// released rocket is the next one's.</summary>
    private void AddStack(Entity stackObject)
    {
        if (_stackRoot == null || _initStackPos == null) return;
        var t = stackObject.Transform;
        t.LocalScale = Vector3.One;
        // The height is read from the first child's collider; without a child or collider it is 0
        // and the rocket lands at _stackUpInterval.
        float h = t.ChildCount > 0 && t.GetChild(0).Entity.GetComponent<Collider>() is { } c ? c.Bounds.Size.Y : 0f;
        var marker = _initStackPos.LocalPosition;
        // This rocket's own height is multiplied by the number below it, which assumes equal
        // rockets. With an interval of 0.5 and a height of 0.3, the first lands at 0.5 and the
        // third at 0.5 + 0.3 * 2 = 1.1.
        var target = new Vector3(marker.X, _stackUpInterval + h * _stackCount, marker.Z);
        // Keeping the world position lets the jump start where the rocket was picked up.
        t.SetParent(_stackRoot, worldPositionStays: true);
        t.LocalJumpTo(target, JumpHeight, 1, JumpSeconds, snapping: false).LinkTo(stackObject).OnComplete(s_stacked);
        t.LocalRotateTo(Quaternion.Identity, JumpSeconds).LinkTo(stackObject);
        // Only y really changes, as x and z were taken from the marker itself.
        _initStackPos.LocalPosition = target;
        _stackCount += 1;
        _stackRocketList.Add(t);
    }

    private void StackDebugObject()
    {
        if (_stackObjectPrefab == null) return;
        var made = _stackObjectPrefab.Instantiate();
        made.GetComponent<ICollectable>()?.setCollectState(true);
        AddStack(made);
    }

    public void onItemRelease(IReleasable releasable)
    {
        if (!releasable.isStackOpen || _stackRocketList.Count == 0) return;
        // Last in, first out. The rocket leaves the count and list before the receiver gets it, so
        // the receiver's code meets a stack that is already shorter.
        var top = _stackRocketList[^1];
        _stackCount -= 1;
        _stackRocketList.RemoveAt(_stackRocketList.Count - 1);
        releasable.onReleaseItemStack(top);
    }

    /// <summary>Lets every carried rocket fall off as a loose body.</summary>
    private void DropStack()
    {
        foreach (var rocket in _stackRocketList)
        {
            _stackCount -= 1;
            rocket.SetParent(null, worldPositionStays: true);
            // An existing collider or body is reused, so a rocket is not given a second one.
            var box = rocket.Entity.GetComponent<BoxCollider>() ?? rocket.Entity.AddComponent<BoxCollider>();
            box.Size = DroppedSize;
            var body = rocket.Entity.GetComponent<Rigidbody>() ?? rocket.Entity.AddComponent<Rigidbody>();
            body.AddForce(Vector3.UnitY * DropImpulse, ForceMode.Impulse);
        }
        // Cleared after the loop, because removing entries while enumerating the list would throw.
        _stackRocketList.Clear();
    }

    private void PlaceHealthBar()
    {
        if (_progressUI != null)
        {
            // The offsets follow the world axes, so the bar does not swing round as the character
            // turns. At (0, 0, 10) with intervals 2 and 1 it sits at (0, 2, 9).
            _progressUI.Position = Transform.Position + Vector3.UnitY * _headInterval - Vector3.UnitZ * _zInterval;
            if (EngineObject.Exists(_follow)) _progressUI.Rotation = _follow!.Transform.Rotation;
        }
        if (_fillImage != null && _characterSo != null) _fillImage.FillAmount = _currentHealth / _characterSo.GetMaxHealth;
    }
}
