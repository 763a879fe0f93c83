using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>Writes its physics steps and after-frame calls into a shared journal, as "name:hook"; open to subclasses
/// that inherit the hooks without overriding them.</summary>
internal class LateRecorder : Component
{
    public List<string> Journal = [];
    public string Label = "";

    protected override void OnPhysicsStep() => Journal.Add($"{Label}:step");

    protected override void AfterFrame() => Journal.Add($"{Label}:after");
}
