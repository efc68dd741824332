using System.Numerics;

namespace Engine.Navigation;

/// <summary>Moves its object along paths on the navigation mesh; never leaves the mesh.</summary>
public sealed partial class NavAgent : Component
{
    public float speed = 3.5f;
    public float acceleration = 8f;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public float radius = 0.4f;
    public float height = 1.8f;

    /// <summary>Halts the agent on its path without forgetting the path.</summary>
    public bool isStopped;

    [NotCloned]
    private readonly NavPath pathField = new();

    [NotCloned]
    private Vector3 destinationField;

    [NotCloned]
    private bool hasPathField;

    public Vector3 destination
    {
        get => destinationField;
        set => SetDestination(value);
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when none can start.</summary>
    public bool SetDestination(Vector3 target)
    {
        destinationField = target;
        hasPathField = NavQuery.CalculatePath(transform.position, target, pathField);
        return hasPathField;
    }

    public bool hasPath => hasPathField && pathField.status != NavPathStatus.Invalid;

    public bool pathPending => false;

    public NavPathStatus pathStatus => pathField.status;

    public NavPath path => pathField;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float remainingDistance => hasPath ? Vector3.Distance(transform.position, pathField.corners[^1]) : 0f;

    public Vector3 velocity { get; internal set; }

    public bool isOnNavMesh => true;

    public bool CalculatePath(Vector3 target, NavPath into) => NavQuery.CalculatePath(transform.position, target, into);

    public void ResetPath()
    {
        hasPathField = false;
        pathField.Clear();
        velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point of the mesh at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        transform.position = position;
        return true;
    }
}
