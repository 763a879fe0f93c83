using Blinkblade.Platform.Services;

namespace Blinkblade.Platform.Hosting;

/// <summary>
/// The one boundary every call from the platform into game code passes: component hooks, trigger contacts,
/// sequence steps, interface handlers and control callbacks, animators with their clips and state hooks. A
/// call that throws is logged with what was being called, and the frame goes on with the next call; a host
/// set to rethrow (tests) lets the exception end the frame instead. Calls and descriptions are static
/// delegates over a value state, so a guarded call allocates nothing and a description is built only for a fault.
/// </summary>
internal sealed class CallbackGuard(DebugLog? log, bool rethrow)
{
    /// <summary>The guard of calls made outside any host (a control of a template, before it is in a scene): with no
    /// log to tell, a fault goes on to the code that made the call.</summary>
    public static CallbackGuard Unhosted { get; } = new(null, rethrow: true);

    /// <summary>Calls <paramref name="call"/> with <paramref name="state"/>; false when it threw, after logging
    /// <paramref name="describe"/>'s sentence of what failed and the exception.</summary>
    public bool Call<T>(T state, Action<T> call, Func<T, string> describe)
    {
        try
        {
            call(state);
            return true;
        }
        catch (Exception e) when (!rethrow && log is not null)
        {
            log.Error($"{describe(state)}: {e}");
            return false;
        }
    }
}
