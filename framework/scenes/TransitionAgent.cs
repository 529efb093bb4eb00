using System.Globalization;
using Engine;
using Engine.Tasks;
using Engine.UI;

namespace Orvel;

/// <summary>
/// Owns the full-screen covering image and the loading widgets, and runs a scene transition in or out on
/// request. While the screen is covered the bar moves by invented steps and jumps to real progress reports
/// ("SceneLoadingProgress"); it never moves back and never passes full. It must outlive main-scene changes,
/// so it sits below an entity that survives them.
/// </summary>
public class TransitionAgent : SingletonDontDestroy<TransitionAgent>
{
    [Serialized] internal Image? _transitionImage;
    [Serialized] internal Image? _loadingBar;
    [Serialized] internal Image? _loadingBarBG;
    [Serialized] internal Text? _progressText;
    [Serialized] internal float _transitionTotalTime;
    [NonSerialized] private bool _showLoadingBar;
    [NonSerialized] internal FakeLoading _fakeLoading;

    /// <summary>True while the loading widgets are shown.</summary>
    public bool showsLoadingBar => _showLoadingBar;

    /// <summary>Hides the image and the bar; unlike other persistent services it does not register itself.</summary>
    protected override void OnCreate()
    {
        Require(_transitionImage, nameof(_transitionImage)).Enabled = false;
        Require(_loadingBar, nameof(_loadingBar)).Enabled = false;
        Require(_loadingBarBG, nameof(_loadingBarBG)).Enabled = false;
    }

    protected override void OnActivate() => this.addListener<float>(SceneManager.SceneLoadingProgressEvent, onSceneLoadingProgress);

    protected override void OnApplicationQuit()
    {
        this.removeListener<float>(SceneManager.SceneLoadingProgressEvent, onSceneLoadingProgress);
        base.OnApplicationQuit();
    }

    protected override void Update()
    {
        if (_showLoadingBar && _fakeLoading.isReady()) updateFakeProgress(_fakeLoading.getFakePercentage());
    }

    /// <summary>Covers the screen with <paramref name="transition"/>, shows the loading widgets if it asks for
    /// them, and calls <paramref name="onTransitionComplete"/> once covered (after its wait, if any).</summary>
    public void transitionIn(ISceneTransition transition, Action onTransitionComplete)
    {
        _fakeLoading._lastTime = 0f;
        _fakeLoading._waitForSec = 0f;
        _transitionImage!.Enabled = true;
        transition.onTransitionIn(_transitionImage, () =>
        {
            _showLoadingBar = transition.showLoadingBar;
            setLoadingBarState();
            float wait = transition.waitForSecAfterTransitionIn;
            if (wait > 0f) StartTask(waitForSec(wait, onTransitionComplete));
            else onTransitionComplete();
        });
    }

    /// <summary>Hides the loading widgets, uncovers the screen with <paramref name="transition"/> and calls
    /// <paramref name="onTransitionComplete"/> when done.</summary>
    public void transitionOut(ISceneTransition transition, Action onTransitionComplete)
    {
        hideLoadingWidgets();
        transition.onTransitionOut(_transitionImage!, () =>
        {
            _transitionImage!.Enabled = false;
            onTransitionComplete();
        });
    }

    private static IEnumerator<FrameWait> waitForSec(float delay, Action callback)
    {
        yield return FrameWait.Seconds(delay);
        callback();
    }

    private void setLoadingBarState()
    {
        if (_showLoadingBar) showLoadingWidgets();
        else hideLoadingWidgets();
    }

    private void showLoadingWidgets()
    {
        _loadingBar!.FillAmount = 0f;
        _loadingBar.Enabled = true;
        _loadingBarBG!.Enabled = true;
        if (_progressText != null) _progressText.Enabled = true;
        _fakeLoading = new FakeLoading(_loadingBar.FillAmount);
    }

    private void hideLoadingWidgets()
    {
        _loadingBar!.Enabled = false;
        _loadingBarBG!.Enabled = false;
        if (_progressText != null) _progressText.Enabled = false;
        _showLoadingBar = false;
    }

    private void updateFakeProgress(float fakeRatio)
    {
        if (!_showLoadingBar) return;
        _loadingBar!.FillAmount = MathF.Min(1f, MathF.Max(fakeRatio, _loadingBar.FillAmount));
    }

    private void onSceneLoadingProgress(object sender, Event<float> e)
    {
        if (!_showLoadingBar) return;
        Log.Info("[TransitionAgent::onSceneLoadingProgress] e.data: " + e.data.ToString(CultureInfo.InvariantCulture));
        float x = e.data;
        // A real report of one half or more means the load is nearly there: the bar fills at once.
        if (x >= 0.5f)
        {
            e.data = 1f;
            x = 1f;
        }
        if (x > _fakeLoading._currentRatio)
        {
            _loadingBar!.FillAmount = x;
            _fakeLoading._currentRatio = e.data;
        }
    }

    private T Require<T>(T? widget, string field) where T : class =>
        widget ?? throw new InvalidOperationException("[TransitionAgent::Awake] '" + Entity.Name + "' has no " + field + " set.");
}
