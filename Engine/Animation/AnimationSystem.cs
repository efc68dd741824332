namespace Engine.Animation;

/// <summary>
/// Advances every active animator's state once a frame, after the late updates, then lets the procedural motions
/// read the parameters and pose the transforms they were given. Scaled game time drives it, so a paused game
/// holds every pose.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<Animator> animators = new();
    private readonly List<Motion> motions = new();
    private readonly List<Motion> motionSnapshot = new();
    private readonly Dictionary<Transform, PoseSlot> slots = new();
    private readonly List<PoseSlot> slotList = new();
    private readonly List<Transform> goneScratch = new();

    public IReadOnlyList<Animator> Animators => animators;

    public IReadOnlyList<Motion> Motions => motions;

    internal void Register(Animator a)
    {
        if (!animators.Contains(a))
        {
            animators.Add(a);
        }
    }

    internal void Unregister(Animator a) => animators.Remove(a);

    internal void Register(Motion m)
    {
        if (!motions.Contains(m))
        {
            motions.Add(m);
        }
    }

    internal void Unregister(Motion m)
    {
        motions.Remove(m);
        m.ReleaseSlots(this);
    }

    internal PoseSlot Bind(Transform t)
    {
        if (!slots.TryGetValue(t, out var slot))
        {
            ForgetGoneSlots();
            slot = new PoseSlot(t);
            slots.Add(t, slot);
        }

        if (slot.Users++ == 0)
        {
            // A slot kept from before (a hunter hidden and shown again) starts from the pose it has now.
            slot.Rest();
            slotList.Add(slot);
        }

        return slot;
    }

    internal void Release(PoseSlot slot)
    {
        if (--slot.Users > 0)
        {
            return;
        }

        // Nobody moves it any more: leave it at rest, unless something else has taken it over. The slot itself
        // is kept for when a motion takes the transform again.
        slot.Restore();
        slotList.Remove(slot);
        if (slot.Target.IsDestroyed)
        {
            slots.Remove(slot.Target);
        }
    }

    private void ForgetGoneSlots()
    {
        goneScratch.Clear();
        foreach (var (t, slot) in slots)
        {
            if (slot.Users == 0 && t.IsDestroyed)
            {
                goneScratch.Add(t);
            }
        }

        foreach (var t in goneScratch)
        {
            slots.Remove(t);
        }
    }

    protected internal override void AfterLateUpdate() => Tick(World.Time.DeltaTime);

    internal void Tick(float dt)
    {
        foreach (var a in animators)
        {
            a.Advance(dt);
        }

        foreach (var s in slotList)
        {
            s.Begin();
        }

        motionSnapshot.Clear();
        motionSnapshot.AddRange(motions);
        foreach (var m in motionSnapshot)
        {
            if (m.IsDestroyed || !m.sceneObject.activeInHierarchy)
            {
                continue;
            }

            try
            {
                m.Run(dt, this);
            }
            catch (Exception e)
            {
                World.ReportException(m, "animation", e);
            }
        }

        foreach (var s in slotList)
        {
            s.Apply();
        }

        foreach (var a in animators)
        {
            a.EndMotionPass();
        }
    }
}
