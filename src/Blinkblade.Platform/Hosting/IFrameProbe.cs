using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Hosting;

/// <summary>Watches a host's frames (<see cref="GameHost.Probe"/>), for timing: told as each <see cref="FramePhase"/>
/// begins and ends, and around each call into a component's hooks. A phase's calls come between its begin and end;
/// a physics step's phases between those of "physics steps"; a hook that creates or enables components nests their
/// hooks' calls inside its own.</summary>
public interface IFrameProbe
{
    void Begin(FramePhase phase);

    void End(FramePhase phase);

    void BeginCall(Component component);

    void EndCall(Component component);
}
