namespace Orvel;

/// <summary>A main scene and the transition it was entered with (which later uncovers it).</summary>
public readonly record struct ActiveScene(string sceneName, ISceneTransition transition);
