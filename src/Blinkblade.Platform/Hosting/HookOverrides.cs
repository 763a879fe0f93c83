using System.Collections.Concurrent;
using System.Reflection;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Hosting;

/// <summary>Which per-frame hooks each component type overrides, found once per type. Shared by every host
/// (tests run several at once), hence the concurrent map.</summary>
internal static class HookOverrides
{
    private static readonly ConcurrentDictionary<Type, HookSet> known = new();

    public static HookSet Of(Component c) => known.GetOrAdd(c.GetType(), static t => Find(t));

    private static HookSet Find(Type t) =>
        (Overrides(t, "OnFirstFrame") ? HookSet.FirstFrame : HookSet.None)
        | (Overrides(t, "OnFrame") ? HookSet.Frame : HookSet.None)
        | (Overrides(t, "AfterFrame") ? HookSet.AfterFrame : HookSet.None)
        | (Overrides(t, "OnPhysicsStep") ? HookSet.PhysicsStep : HookSet.None);

    private static bool Overrides(Type t, string hook) =>
        t.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
