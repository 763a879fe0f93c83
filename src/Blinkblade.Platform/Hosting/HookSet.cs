namespace Blinkblade.Platform.Hosting;

/// <summary>The per-frame hooks a component type overrides. The host walks only the components that have a hook,
/// so a crowd's renderers, colliders and other hookless parts cost nothing per frame.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    FirstFrame = 1,
    Frame = 2,
    AfterFrame = 4,
    PhysicsStep = 8,
}
