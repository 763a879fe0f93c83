using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>Runs a test's action in its frame hook.</summary>
internal sealed class ActionOnFrame : Component
{
    public Action? Act;

    public ActionOnFrame()
    {
    }

    public ActionOnFrame(Action act) => Act = act;

    protected override void OnFrame() => Act?.Invoke();
}
