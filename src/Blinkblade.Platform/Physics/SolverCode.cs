using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Blinkblade.Platform.Physics;

/// <summary>
/// Jitter2 marks its contact solver and its tree's insertion search to be compiled optimised at their first call,
/// which also keeps them out of the ahead-of-time compiled code: the game thread would wait about 8 ms for the
/// compiler at the first contact of a run. <see cref="CompileAhead"/> has a worker compile them at start-up; the
/// code is the same either way.
/// </summary>
public static class SolverCode
{
    /// <summary>Starts compiling the solver's code on a worker and returns at once.</summary>
    public static void CompileAhead()
    {
        var worker = new Thread(Compile) { IsBackground = true, Name = "Solver compilation" };
        worker.Start();
    }

    private static void Compile()
    {
        foreach (Type type in (ReadOnlySpan<Type>)[typeof(ContactData.Contact), typeof(DynamicTree)])
        {
            foreach (MethodInfo method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0)
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
        }
    }
}
