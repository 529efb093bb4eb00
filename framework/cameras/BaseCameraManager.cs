using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Orvel;

/// <summary>
/// Keeps the cameras under the entity tagged "CameraParentTag", keyed by <typeparamref name="T"/>, with
/// exactly one live. Switches at once, or by a flight of the transition camera from the old camera to the
/// new one (requests made during a flight queue behind it), keeps a push/pop stack, and switches when a
/// "ChangeCamera" event carrying a key arrives.
/// </summary>
public class BaseCameraManager<T> : BaseSingleton<BaseCameraManager<T>> where T : struct, Enum
{
    public const string ChangeCameraEvent = "ChangeCamera";
    public const string CameraTag = "CameraParentTag";

    [NonSerialized] protected BaseCamera<T>? _transitionCamera;
    [NonSerialized] protected List<BaseCamera<T>> _selectedCameras = null!;
    [NonSerialized] protected BaseCamera<T>? _currentCamera;
    [NonSerialized] protected Dictionary<T, BaseCamera<T>> _cachedDict = null!;
    [NonSerialized] protected Stack<BaseCamera<T>> _cameraStack = null!;
    [NonSerialized] protected Transform? _PARENT;
    [NonSerialized] protected List<CustomTransition> _customTransitionOperations = null!;
    [NonSerialized] protected bool _busy;
    [NonSerialized] protected CustomTransition? _transition;
    // Finished flights are reused, so switching by flight allocates nothing once warmed up.
    [NonSerialized] private readonly Stack<CustomTransition> _spareTransitions = new();

    /// <summary>The camera component of the live camera.</summary>
    public Camera? activeCamera => _currentCamera?.camera;

    protected override void OnCreate()
    {
        base.OnCreate();
        _selectedCameras = new List<BaseCamera<T>>();
        _cachedDict = new Dictionary<T, BaseCamera<T>>();
        _cameraStack = new Stack<BaseCamera<T>>();
        _customTransitionOperations = new List<CustomTransition>();
        _PARENT = Entity.FindWithTag(CameraTag)?.Transform;
        if (_PARENT == null) Log.Error("[CameraManager::Awake] No active entity is tagged '" + CameraTag + "'; the cameras cannot be found.");
    }

    protected override void OnActivate() => this.addListener<T>(ChangeCameraEvent, onChangeCamera);

    protected override void OnDeactivate()
    {
        this.removeListener<T>(ChangeCameraEvent, onChangeCamera);
        StopAllTasks();
    }

    /// <summary>Registers the cameras under the tagged parent, in child order, and makes the first one live.</summary>
    public virtual void initialize()
    {
        if (_PARENT == null) throw new InvalidOperationException("[CameraManager::initialize] No active entity is tagged '" + CameraTag + "'.");
        destroyCameras();
        _selectedCameras = getCamerasFromParent();
        for (int i = 0; i < _selectedCameras.Count; i++)
        {
            var cam = _selectedCameras[i];
            cam.Transform.SetParent(_PARENT, worldPositionStays: true);
            _cachedDict[cam.type] = cam;
            if (cam.isTransitionCamera) _transitionCamera = cam;
        }
        if (_selectedCameras.Count == 0) throw new InvalidOperationException("[CameraManager::initialize] '" + _PARENT.Entity.Name + "' has no camera children.");
        disableCameras();
        _currentCamera = _selectedCameras[0];
        _currentCamera.enableCamera();
    }

    /// <summary>Makes the camera under <paramref name="type"/> live: at once when <paramref name="duration"/> is 0
    /// or less, else by a flight of that many seconds. <paramref name="onCallback"/> gets the new camera once the
    /// switch is complete.</summary>
    public void switchCamera(T type, float duration = 1f, EaseType easeType = EaseType.Linear, Action<BaseCamera<T>>? onCallback = null)
    {
        var from = _currentCamera;
        var to = bringCamera(type);
        if (from == null) to.enableCamera();
        else if (duration <= 0f)
        {
            from.disableCamera();
            to.enableCamera();
        }
        else if (from != to)
        {
            dynamicTransition(from, to, duration, easeType, onCallback);
            return;
        }
        _currentCamera = to;
        onCallback?.Invoke(to);
    }

    /// <summary>Saves the live camera on the stack and brings <paramref name="type"/>'s, switching whole entities.</summary>
    public void pushCamera(T type)
    {
        if (_currentCamera == null || _cameraStack.Contains(_currentCamera)) return;
        var next = bringCamera(type);
        _cameraStack.Push(_currentCamera);
        _currentCamera.Entity.SetActive(false);
        next.Entity.SetActive(true);
        _currentCamera = next;
    }

    /// <summary>Goes back to the camera pushed last.</summary>
    public void popCamera()
    {
        _currentCamera?.Entity.SetActive(false);
        var previous = _cameraStack.Pop();
        previous.Entity.SetActive(true);
        _currentCamera = previous;
    }

    /// <summary>The camera registered under <paramref name="type"/>; an error when there is no live one.</summary>
    public BaseCamera<T> bringCamera(T type)
    {
        if (_cachedDict.TryGetValue(type, out var cam) && EngineObject.Exists(cam)) return cam;
        throw new KeyNotFoundException(string.Format("[CameraManager::bringCamera] '{0}' camera cannot be found!", type));
    }

    private List<BaseCamera<T>> getCamerasFromParent()
    {
        var list = new List<BaseCamera<T>>();
        for (int i = 0; i < _PARENT!.ChildCount; i++)
        {
            var child = _PARENT.GetChild(i).Entity;
            var cam = child.GetComponent<BaseCamera<T>>()
                ?? throw new InvalidOperationException("[CameraManager::getCamerasFromParent] '" + child.Name + "' under '" + _PARENT.Entity.Name + "' has no camera component of the manager's kind.");
            Log.Info("Camera: " + child.Name + " added list.");
            list.Add(cam);
        }
        return list;
    }

    private void dynamicTransition(BaseCamera<T> from, BaseCamera<T> to, float duration, EaseType ease, Action<BaseCamera<T>>? onCallback)
    {
        if (_transitionCamera == null) throw new InvalidOperationException("[CameraManager::dynamicTransition] No camera is marked _isTransitionCamera; a switch with a duration needs one.");
        from.disableCamera();
        to.disableCamera();
        _currentCamera = to;
        _transitionCamera.enableCamera();
        var op = _spareTransitions.Count > 0 ? _spareTransitions.Pop() : new CustomTransition();
        op.initialize(this, _transitionCamera, from, to, duration, ease, onCallback);
        _customTransitionOperations.Add(op);
    }

    private void disableCameras()
    {
        for (int i = 0; i < _selectedCameras.Count; i++) _selectedCameras[i].disableCamera();
    }

    private void destroyCameras()
    {
        _cachedDict.Clear();
        for (int i = 0; i < _selectedCameras.Count; i++) Entity.Destroy(_selectedCameras[i]);
        _selectedCameras.Clear();
    }

    private void onChangeCamera(object sender, Event<T> e) => switchCamera(e.data, 1f, EaseType.Linear, null);

    /// <summary>Flies the transition camera between the live poses of the two end cameras.</summary>
    protected override void LateUpdate()
    {
        if (!_busy)
        {
            if (_customTransitionOperations.Count == 0) return;
            _transition = _customTransitionOperations[0];
            _transition.transition.Transform.SetPositionAndRotation(_transition.from.Transform.Position, _transition.from.Transform.Rotation);
            _transition.from.disableCamera();
            _transition.transition.enableCamera();
            _transition.elapsedTime = 0f;
            _busy = true;
        }
        var op = _transition!;
        op.elapsedTime = System.Math.Clamp(op.elapsedTime + Time.DeltaTime / op.duration, 0f, 1f);
        float a = Ease.Evaluate(op.ease, op.elapsedTime);
        float k = System.Math.Clamp(a, 0f, 1f);
        var fromT = op.from.Transform;
        var toT = op.to.Transform;
        op.transition.Transform.SetPositionAndRotation(Vector3.Lerp(fromT.Position, toT.Position, k), Quaternion.Lerp(fromT.Rotation, toT.Rotation, k));
        op.transition.FOV = op.from.FOV + (op.to.FOV - op.from.FOV) * k;
        if (a < 1f) return;
        _busy = false;
        op.transition.disableCamera();
        op.to.enableCamera();
        _customTransitionOperations.RemoveAt(0);
        _transition = null;
        var callback = op.onCompleteCallback;
        var to = op.to;
        op.Clear();
        _spareTransitions.Push(op);
        callback?.Invoke(to);
    }

    /// <summary>One requested flight: the transition camera flies from <see cref="from"/> to <see cref="to"/>.</summary>
    public class CustomTransition
    {
        public BaseCamera<T> from = null!;
        public BaseCamera<T> to = null!;
        public BaseCamera<T> transition = null!;
        public float duration;
        /// <summary>Normalised progress, 0 to 1.</summary>
        public float elapsedTime;
        public EaseType ease;
        public Action<BaseCamera<T>>? onCompleteCallback;

        /// <summary>Stores every argument but the calling manager.</summary>
        public void initialize(BaseCameraManager<T> owner, BaseCamera<T> transition, BaseCamera<T> from, BaseCamera<T> to, float duration, EaseType ease, Action<BaseCamera<T>>? onComplete)
        {
            this.transition = transition;
            this.from = from;
            this.to = to;
            this.duration = duration;
            this.ease = ease;
            onCompleteCallback = onComplete;
            elapsedTime = 0f;
        }

        internal void Clear()
        {
            from = to = transition = null!;
            onCompleteCallback = null;
        }
    }
}
