/*
 * Declares one parameter; Type picks which default becomes its starting float, with true stored as
 * 1.
 */
namespace Engine.Animation;

[Serializable]
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}
