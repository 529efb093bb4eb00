using System.Numerics;
using _Game.Collect;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using Orvel;
using ScriptableObjects;

namespace _Game;

/// <summary>
/// A cannon in front of the boss. A character standing in its zone unloads one rocket into the rack every
/// 0.2 s until the rack is full; on its timer the cannon fires the rocket loaded last: it shrinks away in
/// its slot, appears at the muzzle and flies 3 s toward a point of the boss head's surface and beyond.
/// </summary>
public class CannonControl : Behaviour, IReleasable
{
    private const float UnloadInterval = 0.2f, ShrinkTime = 0.5f, FlightTime = 3f, RackTime = 0.5f, Overshoot = 50f;
    private const int FlyingRoom = 16;

    public CannonSO? _cannonSo;
    public int _currentStackCount;
    public List<Transform> _stackList = new();
    public List<Transform> _rocketList = new();
    public Entity? _bossObject;
    public Transform? _cannonRocketPos;
    public Transform? _cannonModel;
    public Text? _countText;
    [NonSerialized] private string[] _countLabels = [];
    [NonSerialized] private int _countLabelsMax;
    public bool _isTrigger;
    public List<Vector3> EdgeVectors = new();
    public List<Vector3> VerticeList = new();
    public List<Vector3> Corners = new();

    private Transform? _headSpace;
    private Action? _fire;
    private Action<object>? _launch;
    private static readonly Action<object> s_unloadDone = c => ((CannonControl)c)._isTrigger = false;

    public bool isStackOpen { get; private set; }
    public CannonType getCannonType => Tuning.GetCannonType;
    private CannonSO Tuning => _cannonSo ?? throw new InvalidOperationException($"[CannonControl] '{Entity.Name}' has no '_cannonSo'.");

    protected override void OnActivate()
    {
        this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.addListener<object>(Events.NEW_BOSS, onNewBossReady);
        this.addListener<object>(Events.BOSS_DEAD, onBossDead);
    }

    protected override void OnDeactivate()
    {
        this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.removeListener<object>(Events.NEW_BOSS, onNewBossReady);
        this.removeListener<object>(Events.BOSS_DEAD, onBossDead);
    }

    // Made with the cannon, so that its first shot makes nothing.
    protected override void OnCreate()
    {
        _fire = CannonFire;
        _launch = Launch;
    }

    // The rack holds its rockets as children, and a launched rocket flies under the cannon's grandparent.
    protected override void OnFirstFrame()
    {
        Transform.ReserveChildren(Transform.ChildCount + _stackList.Count + 1);
        _rocketList.EnsureCapacity(_stackList.Count);
        if (Transform.Parent?.Parent is { } field) field.ReserveChildren(field.ChildCount + FlyingRoom);
        CannonReset();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F)) CannonFire();
    }

    private void onLevelLoaded(object sender, Event<object> e) { }
    private void onNewBossReady(object sender, Event<object> e) => CannonReset();

    private void onBossDead(object sender, Event<object> e)
    {
        _currentStackCount = 0;
        _rocketList.Clear();
    }

    /// <summary>Aims at the level's current boss head and starts one more fire timer (earlier ones keep running).</summary>
    private void CannonReset()
    {
        _bossObject = GetComponentInParent<Level>()?.bossHead;
        HeadMesh.Vertices(_bossObject, VerticeList, out _headSpace);
        Tweens.Delay(Tuning.FireRate, _fire!, ignoreTimeScale: true).Repeat(-1).LinkTo(Entity);
        _currentStackCount = 0;
        UpdateCount();
        isStackOpen = true;
    }

    private void UpdateCount()
    {
        if (_countText == null) return;
        int max = Tuning.GetMaxRocketStack, count = _currentStackCount;
        // "count/max" for every count the rack holds, made once rather than a new string per load and shot
        // (no more than its slots: a tuning far above them must not make a table that large).
        if (_countLabelsMax != max || _countLabels.Length == 0)
        {
            _countLabelsMax = max;
            _countLabels = new string[Math.Clamp(max, 0, _stackList.Count) + 1];
            for (int i = 0; i < _countLabels.Length; i++) _countLabels[i] = i + "/" + max;
        }
        _countText.Content = (uint)count < (uint)_countLabels.Length ? _countLabels[count] : count + "/" + max;
    }

    protected override void OnTriggerEnter(Collider other) => TryUnload(other);
    protected override void OnTriggerStay(Collider other) => TryUnload(other);

    private void TryUnload(Collider other)
    {
        if (_isTrigger) return;
        var carrier = other.Entity.GetComponent<ReleaseDelegate>();
        if (carrier == null) return;
        _isTrigger = true;
        carrier.onItemRelease(this);
        Tweens.Delay(UnloadInterval, s_unloadDone, this).LinkTo(Entity);
    }

    public void onReleaseItemStack(Transform stackObject)
    {
        _currentStackCount += 1;
        UpdateCount();
        isStackOpen = _currentStackCount < Tuning.GetMaxRocketStack;
        stackObject.SetParent(Transform, worldPositionStays: true);
        var slot = _stackList[_rocketList.Count];
        stackObject.LocalMoveTo(slot.LocalPosition, RackTime);
        stackObject.LocalRotateTo(Quaternion.Identity, RackTime);
        _rocketList.Add(stackObject);
        AudioPlayer.PlaySFX(AudioFX.Unload);
    }

    /// <summary>Fires the rocket loaded last, if any.</summary>
    public void CannonFire()
    {
        if (_rocketList.Count == 0) return;
        var rocket = _rocketList[^1];
        _currentStackCount -= 1;
        UpdateCount();
        isStackOpen = _currentStackCount < Tuning.GetMaxRocketStack;
        _rocketList.RemoveAt(_rocketList.Count - 1);
        rocket.ScaleTo(0.001f, ShrinkTime).LinkTo(rocket.Entity).OnComplete(_launch!, rocket);
    }

    private void Launch(object state)
    {
        var rocket = (Transform)state;
        rocket.SetParent(Transform, worldPositionStays: true);
        if (_cannonRocketPos != null)
        {
            rocket.Position = _cannonRocketPos.Position;
            rocket.Rotation = _cannonRocketPos.Rotation;
        }
        rocket.LocalScale = Vector3.One;
        rocket.SetParent(Transform.Parent?.Parent, worldPositionStays: true);
        int index = SharedRandom.Range(0, VerticeList.Count);
        if (_cannonModel != null)
        {
            _cannonModel.ShakePosition(0.2f, 0.4f, 2, 90f, snapping: false, fadeOut: true);
            _cannonModel.ShakeRotation(0.2f, 0.2f, 2, 90f, fadeOut: true);
        }
        rocket.Entity.GetComponent<CollectableRocket>()?.FlightStart();
        AudioPlayer.PlaySFX(AudioFX.CannonFire);
        // A boss head gone by now (a rocket loaded after its death) gets no flight; its timeout removes it.
        if (!EngineObject.Exists(_bossObject) || VerticeList.Count == 0 || !EngineObject.Exists(_headSpace)) return;
        var d = Vector3.Normalize(_bossObject!.Transform.Position - rocket.Position);
        var target = _headSpace!.TransformPoint(VerticeList[index]) + Overshoot * d;
        rocket.MoveTo(target, FlightTime).LinkTo(rocket.Entity);
    }

    // ---- area sampler: a random point of the quadrilateral between four vertices of the head ----

    public void CalculateCornerPoints()
    {
        Corners.Clear();
        if (!EngineObject.Exists(_headSpace)) return;
        foreach (int i in (ReadOnlySpan<int>)[600, 1300, 2800, 2000])
            if (i < VerticeList.Count) Corners.Add(_headSpace!.TransformPoint(VerticeList[i]));
    }

    private void CalculateEdgeVectors(int VectorCorner)
    {
        EdgeVectors.Clear();
        EdgeVectors.Add(Corners[3] - Corners[VectorCorner]);
        EdgeVectors.Add(Corners[1] - Corners[VectorCorner]);
    }

    public Vector3 CalculateRandomPoint()
    {
        if (Corners.Count < 4) throw new InvalidOperationException("[CannonControl::CalculateRandomPoint] The boss head mesh needs more than 2,800 vertices; call CalculateCornerPoints first.");
        int k = SharedRandom.Range(0, 2) * 2;
        CalculateEdgeVectors(k);
        float u = SharedRandom.Value, v = SharedRandom.Value;
        if (u + v > 1f) { u = 1f - u; v = 1f - v; }
        return Corners[k] + u * EdgeVectors[0] + v * EdgeVectors[1];
    }
}
