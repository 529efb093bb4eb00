using Engine;

namespace _Game;

/// <summary>A scene component that fixes the frame rate at 60 on its first frame.</summary>
public class ApplicationManager : Behaviour
{
    protected override void OnFirstFrame() => Application.TargetFrameRate = 60;
}
