/*
 * Casts a boxed bridge result without converting it: an int asked for as long throws, and so does
 * null.
 */
namespace Engine.Platform;

internal static class JavaResult
{
    public static T As<T>(object? value, string what) => value is T t
        ? t
        : throw new JavaException($"{what} returned {(value == null ? "null" : value.GetType().Name)}, not {typeof(T).Name}.");
}
