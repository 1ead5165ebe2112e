namespace SkyEscort.Platform.Physics;

/// <summary>A behaviour that hears trigger contacts: when another collider starts to overlap its object's trigger,
/// or its object's collider starts to overlap another's trigger. Called in the physics step, main thread.</summary>
public interface ITriggerContact
{
    void OnTriggerContact(Collider other);
}
