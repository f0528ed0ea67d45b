/*
 * Keeps one routine's enumerators on a stack, the given one at the bottom, and records how it
 * ended: Finish sets only IsDone, while Stop also sets WasStopped.
 */
using System.Collections;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Loop;

/// <summary>A running routine; Stop ends it before its next step.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(IEnumerator routine, Node? owner)
    {
        Stack.Push(routine);
        Owner = owner;
    }

    internal Stack<IEnumerator> Stack { get; } = new();
    internal IWait? Waiting { get; set; }
    internal long LastStepFrame { get; set; } = -1;
    public Node? Owner { get; }
    public bool IsDone { get; private set; }
    public bool WasStopped { get; private set; }

    public void Stop()
    {
        // Stopping after the end changes nothing, so a finished routine keeps WasStopped false.
        if (IsDone) return;
        WasStopped = true;
        IsDone = true;
        Stack.Clear();
    }

    internal void Finish() => IsDone = true;
}
