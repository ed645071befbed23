using System.Collections;

namespace Cannonade.Engine;

/// <summary>A running timed sequence. Yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal MonoBehaviour? Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal IEnumerator? Root;
    internal string? MethodName;
    internal bool Done;

    // What the sequence waits on.
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal int WaitStampFrame;
    internal Func<bool>? WaitPredicate;
    internal Coroutine? WaitOn;

    public bool IsDone => Done;

    internal enum WaitKind { None, NextFrame, Seconds, RealSeconds, EndOfFrame, FixedUpdate, Until, While, Other }
}
