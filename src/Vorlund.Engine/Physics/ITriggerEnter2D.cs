namespace Vorlund.Engine.Physics;

/// <summary>
/// Implemented by a behaviour that wants to know when a trigger contact begins. It is called on the
/// collider's own object and on its parents up to the object of the body the collider belongs to.
/// Calls come after the physics step, so the receiver may change bodies and colliders freely.
/// </summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(BoxCollider2D other);
}
