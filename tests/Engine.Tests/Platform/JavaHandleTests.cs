/*
 * Checks the typed Java wrappers without a Java runtime: a fake bridge gives one fixed answer, so
 * each test controls exactly what the wrapper must convert, refuse or release.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class JavaHandleTests
{
    /// <summary>A bridge that answers every read and call with one value and counts releases.</summary>
    private sealed class FixedBridge(object? answer) : IJavaBridge
    {
        /// <summary>
        /// A count rather than a flag, so that a second release would show as 2.
        /// </summary>
        public int Released;
        public List<object?[]> Args { get; } = new();
        public JavaClass FindClass(string className) => new(this, className);
        public object? GetStatic(JavaClass type, string field) => answer;
        public object? CallStatic(JavaClass type, string method, object?[] args) { Args.Add(args); return answer; }
        public object? Call(JavaObject target, string method, object?[] args) { Args.Add(args); return answer; }
        public void Release(JavaObject target) => Released++;
    }

    [Fact]
    public void Typed_reads_and_calls_hand_back_the_value_or_name_what_came_instead()
    {
        var bridge = new FixedBridge(42);
        var type = bridge.FindClass("a.B");
        Assert.Equal(42, type.GetStatic<int>("N"));
        // The long array must arrive as one argument beside 1L, not be spread out; the recorded
        // Args show it.
        Assert.Equal(42, type.CallStatic<int>("f", 1L, new long[] { 2 }));
        Assert.Equal([1L, new long[] { 2 }], bridge.Args[0]);
        // The answer 42 is a boxed Int32, so reading it as a string must throw instead of
        // converting.
        var e = Assert.Throws<JavaException>(() => type.GetStatic<string>("N"));
        Assert.Equal("a.B.N returned Int32, not String.", e.Message);
        // Null is refused even for a reference type, so callers never receive it silently.
        var none = new FixedBridge(null).FindClass("a.B");
        Assert.Equal("a.B.g returned null, not JavaObject.", Assert.Throws<JavaException>(() => none.CallStatic<JavaObject>("g")).Message);
    }

    [Fact]
    public void A_released_object_is_released_once_and_refuses_calls()
    {
        var bridge = new FixedBridge(true);
        var obj = new JavaObject(bridge, "a.Vibrator", "native");
        Assert.True(obj.Call<bool>("hasVibrator"));
        obj.Dispose();
        // The second Dispose must not reach the bridge again.
        obj.Dispose();
        Assert.Equal(1, bridge.Released);
        Assert.True(obj.IsReleased);
        Assert.Equal("a.Vibrator.cancel: the object was released.", Assert.Throws<JavaException>(() => obj.Call("cancel")).Message);
    }
}
