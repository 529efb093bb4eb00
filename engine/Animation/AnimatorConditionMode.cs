/*
 * Lists the tests a transition condition can name.
 */
namespace Engine.Animation;

/// <summary>
/// If is zero, so an unset mode means If.
/// </summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
