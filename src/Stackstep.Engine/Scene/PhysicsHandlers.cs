namespace Stackstep.Engine.Scene;

/// <summary>Which physics events a behaviour type handles itself.</summary>
[Flags]
internal enum PhysicsHandlers : byte
{
    None = 0,
    Triggers = 1,
    Contacts = 2,
}
