/*
 * Turns a collider's activation, enabling and destruction into calls on the physics system,
 * marking it dirty on each change and first dropping it from triggers when it stops being live.
 */
namespace Engine.Physics;

// How colliders tell physics that they became live or stopped being live.
public abstract partial class Collider
{
    internal int physicsSerial;

    internal bool physicsDirty;

    private PhysicsSystem? physics;

    private PhysicsSystem System => physics ??= World.GetSystem<PhysicsSystem>();

    protected internal override void OnActiveInHierarchyChanged(bool active)
    {
        if (!active)
        {
            System.ForgetInTriggers(this);
        }

        System.MarkDirty(this);
    }

    protected internal override void OnComponentDestroyed()
    {
        System.ForgetInTriggers(this);
        System.MarkDirty(this);
    }

    partial void OnEnabledChangedImpl()
    {
        // A collider without an owner has nothing to report yet, and a destroyed one was already
        // reported by OnComponentDestroyed.
        if (Owner is null || destroyed)
        {
            return;
        }

        if (!enabled)
        {
            System.ForgetInTriggers(this);
        }

        System.MarkDirty(this);
    }
}
