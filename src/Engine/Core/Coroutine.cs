using System.Collections;

namespace Engine;

/// <summary>A running routine of a component. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly MonoBehaviour _owner;
    internal readonly Stack<IEnumerator> _stack = new();
    internal readonly IEnumerator _root;
    internal readonly string _name;
    internal object? _wait;
    internal double _resumeAt;
    internal int _lastStepFrame = -1;
    internal bool _waitingEndOfFrame;
    internal bool _waitingFixedStep;

    internal Coroutine(MonoBehaviour owner, IEnumerator root, string name)
    {
        _owner = owner;
        _root = root;
        _name = name;
        _stack.Push(root);
    }

    public bool isDone { get; internal set; }
    public string name => _name;
}
