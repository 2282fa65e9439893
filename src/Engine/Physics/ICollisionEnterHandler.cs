namespace Engine.Physics;

/// <summary>
/// A component that hears when a solid collider of its object (or of the rigid body on its object) starts touching
/// another. Called after the physics step in which the contact began.
/// </summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(in CollisionContact contact);
}
