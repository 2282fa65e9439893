namespace Engine.Physics;

/// <summary>
/// A component that hears when a collider starts overlapping a trigger of its object, or when a collider of its
/// object enters another trigger. Called once per overlap, after the physics step in which it began.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
