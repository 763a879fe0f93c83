using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Physics;

/// <summary>Writes every trigger contact its object receives to a shared list.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Contacts = [];

    protected override void OnTriggerBegin(Collider other) => Contacts.Add($"{Name} begin {other.Name}");

    protected override void OnTriggerEnd(Collider other) => Contacts.Add($"{Name} end {other.Name}");
}
