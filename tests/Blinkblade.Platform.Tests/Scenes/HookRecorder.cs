/*
 * Appends a line to a list from each overridden lifecycle hook, so the list's order is the order
 * of the calls.
 */
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>Writes every hook it receives into a shared journal, as "name:hook".</summary>
internal sealed class HookRecorder : Component
{
    /// <summary>
    /// Each new recorder has its own list; lines from several objects interleave only once a test
    /// assigns them the same one.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "";

    protected override void OnCreated() => Journal.Add($"{Label}:created");

    protected override void OnEnabled() => Journal.Add($"{Label}:enabled");

    protected override void OnDisabled() => Journal.Add($"{Label}:disabled");

    protected override void OnFirstFrame() => Journal.Add($"{Label}:first");

    protected override void OnFrame() => Journal.Add($"{Label}:frame");

    protected override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
}
