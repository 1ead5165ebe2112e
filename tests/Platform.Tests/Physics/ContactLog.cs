using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tests.Physics;

/// <summary>Counts the trigger contacts its object receives, by the other object's name.</summary>
internal sealed class ContactLog : Behaviour, ITriggerContact
{
    public readonly List<string> Contacts = [];
    public void OnTriggerContact(Collider other) => Contacts.Add(other.Object.Name);
}
