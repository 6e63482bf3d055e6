using System.Collections;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Routines;

/// <summary>A running waiting routine. Yield null to wait a frame, or a <see cref="WaitSeconds"/>.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Behaviour Owner { get; private set; }
    internal IEnumerator Body { get; private set; }

    // Started without a handle (see RoutineRunner.Run): reused once it has ended or was stopped.
    internal bool Pooled { get; init; }

    internal Routine Reuse(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        IsRunning = true;
        return this;
    }
    internal long ResumeFrame { get; set; }
    internal double ResumeAt { get; set; }

    /// <summary>False once the routine has ended or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
