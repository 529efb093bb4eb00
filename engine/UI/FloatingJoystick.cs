using System.Numerics;

namespace Engine.UI;

/// <summary>A joystick that appears where the finger touches down and hides when it is lifted.</summary>
public sealed class FloatingJoystick : Joystick
{
    protected internal override void OnFirstFrame()
    {
        if (!IsHeld) Show(false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (IsHeld || !EngineObject.Exists(Background)) return;
        // Put the ring's centre, wherever its pivot is, under the finger.
        var bg = Background!;
        // A ring hidden before its first layout was never placed; place it so the move below is taken up.
        bg.Relayout();
        var t = bg.Transform;
        var centreOffset = t.TransformPoint(new Vector3(bg.Rect.Center, 0)) - t.Position;
        t.Position = new Vector3(eventData.Position.X - centreOffset.X, eventData.Position.Y - centreOffset.Y, t.Position.Z);
        Show(true);
        base.OnPointerDown(eventData);
    }

    public override void Release()
    {
        base.Release();
        Show(false);
    }

    private void Show(bool visible)
    {
        if (EngineObject.Exists(Background)) Background!.Entity.SetActive(visible);
    }
}
