namespace Stationmaster.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about trigger overlaps of colliders on their object
/// (or of colliders attached to their object's rigidbody).
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
