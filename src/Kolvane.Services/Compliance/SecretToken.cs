using System.Security.Cryptography;
using System.Text;

namespace Kolvane.Services.Compliance;

/// <summary>Random bearer tokens (sessions, real-name page links); the tables keep only their SHA-256.</summary>
public static class SecretToken
{
    public static string New() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token))).ToLowerInvariant();

    /// <summary>A short random id for a kick-off's trace.</summary>
    public static string TraceId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
