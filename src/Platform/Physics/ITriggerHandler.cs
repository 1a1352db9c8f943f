namespace Fangfall.Platform.Physics;

/// <summary>Implemented by a behaviour that hears colliders entering and leaving a trigger on its object.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerExit2D(Collider2D other);
}
