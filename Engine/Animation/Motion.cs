namespace Engine.Animation;

/// <summary>
/// A procedural motion: reads its animator's parameters and poses the transforms it was given (a visual child),
/// never the object's root that physics or navigation moves. The animator is the one set here or the nearest on
/// this object or its ancestors. Without an animator, or while it is disabled, the motion holds its pose.
/// </summary>
public abstract class Motion : Component
{
    /// <summary>The animator to read; when empty, the nearest one on this object or above it.</summary>
    public Animator? animator;

    private AnimationSystem? system;

    private readonly List<PoseSlot> bound = new();

    private readonly List<Transform> boundFor = new();

    private bool warnedRoot;

    /// <summary>The animator this motion reads this frame, if any.</summary>
    public Animator? Source => animator.Alive() ? animator : GetComponentInParent<Animator>();

    internal void Run(float dt, AnimationSystem sys)
    {
        system = sys;
        var a = Source;
        var live = a is not null && a.enabled && !a.IsDestroyed && a.sceneObject.activeInHierarchy;
        if (live)
        {
            Advance(dt * a!.speed, a);
        }

        Pose();
    }

    /// <summary>Moves the motion's own state on by <paramref name="dt"/> seconds from the parameters.</summary>
    protected abstract void Advance(float dt, Animator a);

    /// <summary>Adds this frame's offsets to the slots of the transforms it moves.</summary>
    protected abstract void Pose();

    /// <summary>The pose slot of <paramref name="t"/> for this frame (bound on first use).</summary>
    protected PoseSlot? Slot(Transform? t)
    {
        if (t is null || t.IsDestroyed || system is null)
        {
            return null;
        }

        for (var i = 0; i < boundFor.Count; i++)
        {
            if (boundFor[i] == t)
            {
                return bound[i];
            }
        }

        if (IsDrivenElsewhere(t))
        {
            if (!warnedRoot)
            {
                warnedRoot = true;
                World.Logger.Write(LogLevel.Warning, $"{GetType().Name} on '{name}' leaves '{t.sceneObject.name}' alone: navigation or physics moves it. Give the motion a visual child.");
            }

            return null;
        }

        var slot = system.Bind(t);
        bound.Add(slot);
        boundFor.Add(t);
        return slot;
    }

    // An agent, a body or a mover owns that transform's pose; an offset there would fight it every frame.
    private static bool IsDrivenElsewhere(Transform t)
    {
        var o = t.sceneObject;
        return o.GetComponent<Navigation.NavAgent>() is not null || o.GetComponent<Physics.CharacterMover>() is not null ||
               o.GetComponent<Physics.RigidBody>() is { isKinematic: false };
    }

    internal void ReleaseSlots(AnimationSystem sys)
    {
        foreach (var s in bound)
        {
            sys.Release(s);
        }

        bound.Clear();
        boundFor.Clear();
    }

    protected static float Smooth(float t)
    {
        t = Mathx.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    protected internal override void OnActiveInHierarchyChanged(bool active)
    {
        var sys = system ??= World.GetSystem<AnimationSystem>();
        if (active)
        {
            sys.Register(this);
        }
        else
        {
            sys.Unregister(this);
        }
    }

    protected internal override void OnComponentDestroyed() => system?.Unregister(this);
}
