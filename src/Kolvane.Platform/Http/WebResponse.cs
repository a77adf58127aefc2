using System.Net.Http.Headers;

namespace Kolvane.Platform.Http;

/// <summary>
/// What a finished request gives back. <see cref="StatusCode"/> is 0 when no answer came
/// (network error, time-out); <see cref="Error"/> then says why. An answer with a status of
/// 400 or more is an HTTP error, with the status line as its error text.
/// </summary>
public sealed record WebResponse(int StatusCode, bool IsNetworkError, bool IsHttpError, string Error, string Text)
{
    public bool Succeeded => !IsNetworkError && !IsHttpError;
}
