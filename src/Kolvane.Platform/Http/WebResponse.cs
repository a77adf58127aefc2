using System.Net.Http.Headers;

namespace Kolvane.Platform.Http;

/// <summary>
/// What a finished request gives back. <see cref="StatusCode"/> is 0 when no answer came
/// (network error, time-out); <see cref="Error"/> then says why. An answer with a status of
/// 400 or more is an HTTP error, with the status line as its error text. <see cref="Text"/>
/// holds at most <see cref="WebRequests.MaxAnswerBytes"/> of the answer (<see cref="Truncated"/>
/// says whether there was more); <see cref="Error"/> is already fit for a log line.
/// </summary>
public sealed record WebResponse(int StatusCode, bool IsNetworkError, bool IsHttpError, string Error, string Text)
{
    public bool Succeeded => !IsNetworkError && !IsHttpError;

    /// <summary>The answer had more than <see cref="WebRequests.MaxAnswerBytes"/>; the rest was not read.</summary>
    public bool Truncated { get; init; }

    /// <summary>The answer as one log line: control characters escaped, at most <see cref="WebRequests.MaxLoggedChars"/> of it.</summary>
    public string TextForLog => LogLine.Of(Text, WebRequests.MaxLoggedChars, Truncated);
}
