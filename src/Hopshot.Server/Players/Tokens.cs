using System.Security.Cryptography;

namespace Hopshot.Server.Players;

/// <summary>
/// Player identifiers and secrets. A secret is long and random, so a plain SHA-256 of it is enough to
/// find its player without the database ever holding something that signs in.
/// </summary>
public static class Tokens
{
    public static string NewPlayerId() => "p" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token)
        => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token))).ToLowerInvariant();

    /// <summary>The secret of an "Authorization: Bearer ..." header, or null when there is none.</summary>
    public static string? FromHeader(string? header)
    {
        const string scheme = "Bearer ";
        if (header == null || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        var token = header[scheme.Length..].Trim();
        return token.Length is > 0 and <= 128 ? token : null;
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
