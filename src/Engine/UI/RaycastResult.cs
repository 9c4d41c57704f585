/*
 * Carries one raycast hit by value; a default instance reads as invalid.
 */
namespace Engine.UI;

public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Vector2 screenPosition;
    public readonly bool isValid => gameObject != null;
}
