using System.Collections;

namespace Engine;

/// <summary>
/// Game logic attached to a scene object. The engine calls, per behaviour:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active in the hierarchy (even if disabled);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active, <see cref="OnDisable"/> when that ends;</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/>;</item>
/// <item>each frame: fixed physics steps with trigger and collision callbacks, then Start of new behaviours,
/// then <see cref="Update"/>, then routines and delayed calls, then <see cref="LateUpdate"/>, then drawing,
/// then deferred destruction (<see cref="OnDestroy"/>) and a requested scene load.</item>
/// </list>
/// A callback that throws is logged once with the object's name and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledField = true;

    internal bool created;

    internal bool started;

    internal bool enabledCalled;

    internal bool queuedForStart;

    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value)
            {
                return;
            }

            enabledField = value;
            if (Owner is { } o && !destroyed)
            {
                o.World.OnBehaviourEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled, created, and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledField && created && !IsDestroyed && sceneObject.activeInHierarchy;

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    protected virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    protected virtual void OnCollisionEnter(Physics.Collision collision)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    // The engine calls the callbacks through these, so that subclasses anywhere override them as protected.
    internal void CallOnCreate() => OnCreate();

    internal void CallOnEnable() => OnEnable();

    internal void CallOnDisable() => OnDisable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);

    internal void CallOnTriggerExit(Physics.Collider other) => OnTriggerExit(other);

    internal void CallOnCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);

    /// <summary>Starts a timed routine; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after a delay of game time.</summary>
    public void CallLater(string methodName, float delaySeconds) => World.Routines.Schedule(this, methodName, delaySeconds);

    /// <summary>Cancels every pending delayed call of that name on this behaviour.</summary>
    public void CancelCall(string methodName) => World.Routines.Cancel(this, methodName);

    public bool IsCallPending(string methodName) => World.Routines.IsPending(this, methodName);
}
