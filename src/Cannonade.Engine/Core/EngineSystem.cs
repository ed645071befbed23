namespace Cannonade.Engine;

/// <summary>
/// A subsystem of the world (physics, UI events, animation, particles, audio) that hooks into the frame.
/// Created on first use through <see cref="World.GetSystem{T}"/> and dropped when the world is reset.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Order among systems inside one phase; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>One fixed physics step of <paramref name="dt"/> seconds, after the components' FixedUpdate.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>Input handling, after the fixed steps and before Start and Update.</summary>
    public virtual void ProcessInput() { }

    /// <summary>After Update and the timed sequences, before LateUpdate (animation, particles, audio).</summary>
    public virtual void PreLateUpdate(float dt) { }

    /// <summary>At the end of the frame, after destruction.</summary>
    public virtual void EndFrame() { }
}
