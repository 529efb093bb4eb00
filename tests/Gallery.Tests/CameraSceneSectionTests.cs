/*
 * Drives the gallery's camera views and its scene change by key, and reads the outcome from the
 * enabled camera, the status text and the active scene's name. The first test cuts and flies
 * between views, looking both during and after a flight. The second goes to the stage scene and
 * back, then checks that the section works again and that the services were not doubled.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Orvel;

namespace Gallery.Tests;

/// <summary>The framework gallery's cameras and scene change section, driven by its keys.</summary>
public sealed class CameraSceneSectionTests : FrameworkGalleryScene
{
    public CameraSceneSectionTests() : base(frames: 1) { }

    /// <summary>The view whose camera is switched on (exactly one is).</summary>
    private static BaseCamera<GalleryView> Live
    {
        // Assert.Single makes each read a check too: it fails when no view's camera is enabled, or
        // when two are, as a faulty hand-over would leave them.
        get
        {
            var on = Enum.GetValues<GalleryView>().Select(v => GalleryCameraManager.instance!.bringCamera(v)).Where(c => c.camera!.Enabled);
            return Assert.Single(on);
        }
    }

    private static string Status => Entity.Find("Status")!.GetComponent<Text>()!.Content;

    [Fact]
    public void The_keys_cut_fly_and_send_the_change_event_through_the_views()
    {
        Assert.Equal(GalleryView.Front, Live.type);
        PressKey(KeyCode.C);
        Assert.Equal(GalleryView.Side, Live.type);
        Assert.Equal("View: Side", Status);

        PressKey(KeyCode.V);
        // During a flight the Transition view's own camera is live; the target's takes over only
        // on arrival.
        Assert.Equal(GalleryView.Transition, Live.type);
        Assert.Equal("View: flying to Top", Status);
        _host.RunSeconds(1.3f);
        Assert.Equal(GalleryView.Top, Live.type);
        Assert.Equal("View: Top", Status);
        var top = GalleryCameraManager.instance!.bringCamera(GalleryView.Top);
        // The flying camera must end exactly on the target's position, or the picture would jump
        // at the hand-over.
        Assert.Equal(top.Transform.Position, GalleryCameraManager.instance.bringCamera(GalleryView.Transition).Transform.Position);

        PressKey(KeyCode.B);
        Assert.Equal(GalleryView.Transition, Live.type);
        _host.RunSeconds(1.1f);
        Assert.Equal(GalleryView.Front, Live.type);
        Assert.Empty(_log.Texts(LogLevel.Error));
    }

    [Fact]
    public void L_changes_to_the_stage_behind_the_loading_bar_and_back_again()
    {
        PressKey(KeyCode.N);
        var agent = Entity.FindFirstOfType<TransitionAgent>()!;
        // The bar has to show while the gallery is still the active scene, so the cover is up
        // before the switch.
        Assert.True(_host.RunUntil(() => agent.showsLoadingBar, 120));
        Assert.Equal("framework-gallery", Scenes.ActiveScene.Name);
        Assert.True(_host.RunUntil(() => !SceneManager.instance!.isChangingScene, 600));
        Assert.Equal("framework-stage", Scenes.ActiveScene.Name);
        Assert.Null(Entity.Find("Cameras Section"));

        PressKey(KeyCode.N);
        // Checked before waiting, since the wait below would succeed at once if the change had not
        // begun.
        Assert.True(SceneManager.instance!.isChangingScene);
        Assert.True(_host.RunUntil(() => !SceneManager.instance!.isChangingScene, 600));
        Assert.Equal("framework-gallery", Scenes.ActiveScene.Name);
        _host.RunFrame();
        Assert.Equal(GalleryView.Front, Live.type);   // the section set itself up again
        Assert.Empty(_log.Texts(LogLevel.Error));
        Assert.Empty(_log.Texts(LogLevel.Warning));
        // Loading the gallery a second time must not add a second copy of services that outlive a
        // scene change.
        Assert.Single(AllOf<SceneManager>());
        Assert.Single(AllOf<Dispatcher>());
    }

    private static List<T> AllOf<T>() where T : class
    {
        var found = new List<T>();
        Entity.FindAllOfType(found);
        return found;
    }
}
