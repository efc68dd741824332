namespace Engine;

/// <summary>An engine service that takes part in the frame (physics, audio, interface, rendering).</summary>
public abstract class WorldSystem : IDisposable
{
    private World? world;

    public World World => world ?? throw new InvalidOperationException("System not attached.");

    /// <summary>Order among systems in each phase; lower runs first.</summary>
    public virtual int Order => 0;

    internal void Attach(World w) => world = w;

    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Start of the frame: input and pointer routing.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>One fixed physics step of <paramref name="dt"/> seconds.</summary>
    protected internal virtual void FixedStep(float dt)
    {
    }

    /// <summary>After frame updates, before routines.</summary>
    protected internal virtual void AfterUpdate()
    {
    }

    /// <summary>After the late updates: animation, audio, and other per-frame engine work.</summary>
    protected internal virtual void AfterLateUpdate()
    {
    }

    /// <summary>Drawing (only when a display is attached).</summary>
    protected internal virtual void Draw()
    {
    }

    /// <summary>The objects of the scene are about to be destroyed for a scene load.</summary>
    protected internal virtual void BeforeSceneUnload()
    {
    }

    /// <summary>A new scene has been built.</summary>
    protected internal virtual void AfterSceneLoad()
    {
    }

    public virtual void Dispose()
    {
    }
}
