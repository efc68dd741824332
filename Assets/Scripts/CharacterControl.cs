using System.Numerics;
using Engine;

namespace Dreadhouse;

/// <summary>First-person controller (placeholder surface; the full behaviour replaces it).</summary>
public class CharacterControl : Behaviour
{
    public float walkingSpeed = 2f;
    public float runningSpeed = 4f;
    public float crouchSpeed = 1f;
    public float lookSpeed = 0.25f;
    public bool canMove = true;
    public bool isCrouching;
    public float normalSpeed;
    public Vector2 RunAxis;
    public Vector2 LookAxis;
}
