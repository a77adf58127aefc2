namespace Kolvane.Engine.Animation;

/// <summary>What a clip does when its time runs past either end.</summary>
public enum WrapMode
{
    /// <summary>Stop at the end (or at the start when played backwards), holding that pose.</summary>
    Once,
    Loop,
    PingPong,
    /// <summary>Hold the end pose and keep counting as playing.</summary>
    ClampForever,
}
