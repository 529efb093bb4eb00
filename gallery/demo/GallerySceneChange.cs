using Engine;
using Engine.Input;
using Orvel;

namespace Gallery;

/// <summary>A key that changes the main scene behind a fade with the loading bar, with designer timings.</summary>
public sealed class GallerySceneChange : Behaviour
{
    public string Scene = "";
    public KeyCode Key = KeyCode.N;
    public float FadeInSeconds = 0.4f;
    public float FadeOutSeconds = 0.4f;
    /// <summary>How long the covered screen shows the bar before the load may finish.</summary>
    public float CoveredSeconds = 1f;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key)) Change();
    }

    /// <summary>Asks the scene manager for the change; a refused or unknown one is logged by it.</summary>
    public void Change()
    {
        var manager = SceneManager.instance;
        if (manager == null)
        {
            Log.Warning("[GallerySceneChange::Change] No SceneManager is running; '" + Scene + "' is not loaded.");
            return;
        }
        var transition = new DefaultTransition
        {
            transitionInDuration = FadeInSeconds,
            transitionOutDuration = FadeOutSeconds,
            waitForSecAfterTransitionIn = CoveredSeconds,
        };
        manager.pushScene(Scene, transition);
    }
}
