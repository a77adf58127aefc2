namespace Kolvane.Engine.Rendering;

/// <summary>The look and motion of a burst.</summary>
public enum ParticleBurst
{
    /// <summary>Chunks of the colour that tumble and fall (a breaking wall, a torn rope).</summary>
    Debris,
    /// <summary>A flash, fire balls, smoke and sparks (a mine, a plane).</summary>
    Explosion,
    /// <summary>Droplets thrown up and falling back (water).</summary>
    Splash,
}
