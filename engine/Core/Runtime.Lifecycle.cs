/*
 * Passes focus, pause and quit changes to active behaviours through one shared loop, which logs a
 * throwing hook and goes on to the next. Shutdown also tears down scenes, then systems, and does
 * nothing once IsQuitting is set.
 */
namespace Engine;

/// <summary>Application focus, pause and quit, delivered to every live behaviour.</summary>
public sealed partial class Runtime
{
    internal void SetFocus(bool focus)
    {
        // Stored before the hooks run, so they already read the new value.
        HasFocus = focus;
        ForEachLiveBehaviour(static (b, f) => b.OnApplicationFocus(f), focus, nameof(Behaviour.OnApplicationFocus));
    }

    internal void SetPause(bool paused)
    {
        ApplicationPaused = paused;
        ForEachLiveBehaviour(static (b, p) => b.OnApplicationPause(p), paused, nameof(Behaviour.OnApplicationPause));
    }

    /// <summary>Runs the quit hooks, then destroys every scene and flushes the stores.</summary>
    internal void Shutdown()
    {
        if (IsQuitting) return;
        ForEachLiveBehaviour(static (b, _) => b.OnApplicationQuit(), false, nameof(Behaviour.OnApplicationQuit));
        // Set after the quit hooks, which still see false, but before the scenes' contents are
        // destroyed.
        IsQuitting = true;
        foreach (var scene in Scenes.SearchOrder.ToArray()) DestroySceneContents(scene);
        foreach (var s in _systems) s.Shutdown();
        // Comes last so that values written during teardown are saved too.
        KeyValues.FlushIfDirty();
        // A runtime created later has replaced s_current and must stay current.
        if (s_current == this) s_current = null;
    }

    private void ForEachLiveBehaviour(Action<Behaviour, bool> call, bool arg, string hook)
    {
        var list = new List<Behaviour>();
        foreach (var scene in Scenes.SearchOrder)
            foreach (var root in scene._roots) root.CollectInChildren(list, false);
        foreach (var b in list)
        {
            // Checked again at each call, since an earlier hook may have destroyed or deactivated
            // this behaviour.
            if (b.IsDestroyed || !b._active) continue;
            try { call(b, arg); }
            catch (Exception e) { ReportHookError(b, hook, e); }
        }
    }
}
