namespace Blinkblade.Platform.Hosting;

/// <summary>The component hooks the host calls.</summary>
internal enum HookKind
{
    Created,
    Enabled,
    Disabled,
    FirstFrame,
    Frame,
    AfterFrame,
    PhysicsStep,
    Destroyed,
}
