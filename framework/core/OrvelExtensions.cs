using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel;

/// <summary>Helpers for components: event calls that register and send as the component's entity, and
/// small conveniences. The event helpers do nothing once the dispatcher is gone (after quit).</summary>
public static class OrvelExtensions
{
    public static void addListener<T>(this Component child, string eventName, EventHandler<T> handler) =>
        Dispatcher.instance?.add(eventName, child.Entity, handler);

    public static void removeListener<T>(this Component child, string eventName, EventHandler<T> handler) =>
        Dispatcher.instance?.remove(eventName, child.Entity, handler);

    public static void dispatchEvent<T>(this Component child, Event<T> e, bool localPropagation = false) =>
        Dispatcher.instance?.dispatch(child.Entity, e, localPropagation);

    public static void propagateEvent<T>(this Component child, Event<T> e) =>
        Dispatcher.instance?.propagate(child.Entity, e);

    /// <summary>The first T on the component's entity, added when there is none.</summary>
    public static T GetOrAddComponent<T>(this Component child) where T : Component, new() =>
        child.Entity.GetComponent<T>() ?? child.Entity.AddComponent<T>();

    /// <summary>Keeps the colour's red, green and blue and sets its alpha (images and texts alike).</summary>
    public static void setAlpha(this Graphic graphic, float alpha) => graphic.Alpha = alpha;

    /// <summary>Scales the element's entity evenly.</summary>
    public static void setScale(this RectTransform rectTransform, float scale) =>
        rectTransform.Entity.Transform.LocalScale = new Vector3(scale);

    /// <summary>Sets the world x, keeps y and z; returns the previous x.</summary>
    public static float setX(this RectTransform rectTransform, float value) => SetAxis(rectTransform, 0, value);
    /// <summary>Sets the world y, keeps x and z; returns the previous y.</summary>
    public static float setY(this RectTransform rectTransform, float value) => SetAxis(rectTransform, 1, value);
    /// <summary>Sets the world z, keeps x and y; returns the previous z.</summary>
    public static float setZ(this RectTransform rectTransform, float value) => SetAxis(rectTransform, 2, value);

    private static float SetAxis(RectTransform rectTransform, int axis, float value)
    {
        var transform = rectTransform.Entity.Transform;
        var position = transform.Position;
        float previous = position[axis];
        position[axis] = value;
        transform.Position = position;
        return previous;
    }

    /// <summary>A uniform random float from the vector's x to its y, both ends included, drawn from the
    /// engine's shared (seedable) random source.</summary>
    public static float random(this Vector2 vector)
    {
        const int steps = 1 << 24;   // a float's mantissa: every step is a distinct value
        float t = Runtime.Current.Random.Next(steps + 1) / (float)steps;
        return vector.X + (vector.Y - vector.X) * t;
    }
}
