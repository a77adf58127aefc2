namespace Kolvane.Platform.Http;

/// <summary>
/// What a bounded request gave back: the status and text of an answer of at most the allowed
/// size, or why there is none (<see cref="Failure"/>: no connection, time-out, an answer that
/// is too large). Never an exception.
/// </summary>
public sealed record HttpTextAnswer(int StatusCode, string Text, string Failure)
{
    public bool Answered => Failure.Length == 0;
}
