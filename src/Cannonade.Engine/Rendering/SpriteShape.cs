namespace Cannonade.Engine;

/// <summary>What a flat sprite looks like inside its quad.</summary>
public enum SpriteShape
{
    /// <summary>The whole quad, one colour.</summary>
    Quad,
    /// <summary>A hard-edged disc filling the quad.</summary>
    Disc,
    /// <summary>A disc whose alpha falls off towards the rim (blob shadows, glows).</summary>
    SoftDisc,
}
