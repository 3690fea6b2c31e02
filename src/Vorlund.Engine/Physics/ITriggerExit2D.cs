namespace Vorlund.Engine.Physics;

/// <summary>Called, like <see cref="ITriggerEnter2D"/>, when a trigger contact ends (also when either collider is switched off).</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(BoxCollider2D other);
}
