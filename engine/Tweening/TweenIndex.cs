using System.Runtime.InteropServices;

namespace Engine.Tweening;

/// <summary>
/// Live tweens by the objects <see cref="TweenSystem.Kill"/> finds them by (their target and their linked
/// entity), so that a kill by target visits only that target's tweens. Each key heads a chain threaded through
/// the tweens' own nodes: adding and removing search nothing and, once the table has grown, allocate nothing.
/// An engine object (the usual key: a transform or an entity) holds its chain's head itself, so filing a
/// tween under it costs no hashing; other keys have theirs in a table.
/// </summary>
internal sealed class TweenIndex
{
    /// <summary>A tween's place in the chain of one of its keys.</summary>
    internal sealed class Node(TweenState tween)
    {
        public readonly TweenState Tween = tween;
        public object? Key;
        public Node? Prev, Next;
    }

    private readonly Dictionary<object, Node?> _heads = new(ReferenceEqualityComparer.Instance);

    /// <summary>Files <paramref name="node"/> under <paramref name="key"/> (null: under nothing), out of the chain it was in.</summary>
    public void Set(Node node, object? key)
    {
        if (ReferenceEquals(node.Key, key)) return;
        Remove(node);
        if (key == null) return;
        ref var head = ref Head(key);
        node.Key = key;
        node.Next = head;
        if (head != null) head.Prev = node;
        head = node;
    }

    public void Remove(Node node)
    {
        if (node.Key == null) return;
        if (node.Next != null) node.Next.Prev = node.Prev;
        if (node.Prev != null) node.Prev.Next = node.Next;
        else if (node.Key is EngineObject o) o.TweenChain = node.Next;
        else if (node.Next != null) _heads[node.Key] = node.Next;
        else _heads.Remove(node.Key);
        node.Key = null;
        node.Prev = node.Next = null;
    }

    /// <summary>The newest node filed under <paramref name="key"/>; the others follow through <see cref="Node.Next"/>.</summary>
    public Node? First(object key) => key is EngineObject o ? o.TweenChain : _heads.GetValueOrDefault(key);

    private ref Node? Head(object key) =>
        ref key is EngineObject o ? ref o.TweenChain : ref CollectionsMarshal.GetValueRefOrAddDefault(_heads, key, out _);
}
