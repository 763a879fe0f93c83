using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>Writes every hook it receives into a shared journal, as "name:hook".</summary>
internal sealed class HookRecorder : Component
{
    public List<string> Journal = [];
    public string Label = "";

    protected internal override void OnCreated() => Journal.Add($"{Label}:created");

    protected internal override void OnEnabled() => Journal.Add($"{Label}:enabled");

    protected internal override void OnDisabled() => Journal.Add($"{Label}:disabled");

    protected internal override void OnFirstFrame() => Journal.Add($"{Label}:first");

    protected internal override void OnFrame() => Journal.Add($"{Label}:frame");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
}
