/*
 * Forwards every query to the InputState of the current runtime, so callers need no reference to
 * one; that state's answers change only when its BeginFrame runs.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>The running engine's input for this frame.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each call rather than cached, so a change of Runtime.Current takes effect at
    /// once.
    /// </summary>
    private static InputState S => Runtime.Current.Input;
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);
    public static bool GetGamepadButtonUp(GamepadButton button) => S.GetGamepadButtonUp(button);
    public static bool GetMouseButton(MouseButton button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(MouseButton button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(MouseButton button) => S.GetMouseButtonUp(button);
    public static Vector2 MousePosition => S.MousePosition;
    public static Vector2 MouseScroll => S.MouseScroll;
    public static Vector2 GamepadLeftStick => S.GamepadLeftStick;
    public static int TouchCount => S.TouchCount;
    /// <summary>
    /// The index runs from 0 to TouchCount - 1 in touch-down order and is not a finger id; a finger
    /// lifted this frame still counts.
    /// </summary>
    public static Touch GetTouch(int index) => S.GetTouch(index);
    /// <summary>
    /// While TouchCount is above 0 the pointer members read touch 0 alone, so a left click then
    /// goes unseen here.
    /// </summary>
    public static bool PointerDown => S.PointerDown;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerUp => S.PointerUp;
    public static Vector2 PointerPosition => S.PointerPosition;
}
