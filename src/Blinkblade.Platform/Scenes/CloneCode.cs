using System.Reflection;
using Blinkblade.Platform.Animation;

namespace Blinkblade.Platform.Scenes;

/// <summary>
/// The cloner compiles a copy and a remap of each component type (and a copy of each animation hook type) at its
/// first clone or reset: code made at run time, which the ahead-of-time compiled build cannot hold, and which a
/// headless run's game thread waited for (about seventy compilations, some 10 ms) in its first seconds.
/// <see cref="CompileAhead"/> has a worker compile them at start-up for every such type of the given assemblies;
/// the code is the same either way, and a type whose code is not ready yet is compiled at its first use as before.
/// </summary>
public static class CloneCode
{
    /// <summary>Starts compiling the cloner's code for the component and hook types of
    /// <paramref name="assemblies"/> and of this library on a worker; the task ends when it is all compiled.</summary>
    public static Task CompileAhead(params Assembly[] assemblies) =>
        Task.Factory.StartNew(() => Compile(assemblies), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static void Compile(Assembly[] assemblies)
    {
        foreach (Assembly assembly in assemblies.Prepend(typeof(CloneCode).Assembly).Distinct())
        {
            foreach (Type type in assembly.GetTypes())
            {
                if (!type.IsAbstract && !type.ContainsGenericParameters
                    && (type.IsSubclassOf(typeof(Component)) || type.IsSubclassOf(typeof(StateHook))))
                    Cloner.Prepare(type);
            }
        }
    }
}
