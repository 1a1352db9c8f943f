namespace Fangfall.Platform.Physics;

/// <summary>Implemented by a behaviour that hears its object's solid colliders touching others and parting.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter2D(Collider2D other);
    void OnCollisionExit2D(Collider2D other);
}
