namespace Cannonade.Engine;

public enum ParticleSystemRenderMode
{
    /// <summary>A quad facing the camera, turned by the particle's rotation.</summary>
    Billboard,
    /// <summary>A quad facing the camera, stretched along the particle's velocity (sparks, rain, streaks).</summary>
    Stretch,
    /// <summary>A quad lying flat in the world's horizontal plane (ground rings, ripples).</summary>
    HorizontalBillboard,
    /// <summary>A quad standing upright and turned towards the camera about the vertical axis.</summary>
    VerticalBillboard,
    /// <summary>The renderer module's mesh, scaled by the particle's size and turned about its axis (leaves, debris, coins).</summary>
    Mesh,
}
