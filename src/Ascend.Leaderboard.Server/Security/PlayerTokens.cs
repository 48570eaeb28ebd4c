using System.Security.Cryptography;

namespace Ascend.Leaderboard.Server.Security;

/// <summary>
/// Player ids and secret tokens. A token is "id.secret" with 256 random bits of secret; only the SHA-256 of the
/// secret is stored, and checking compares hashes in constant time. A fast hash suffices because the secret is random.
/// </summary>
public static class PlayerTokens
{
    private const int SecretBytes = 32;
    private const int IdBytes = 16;

    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdBytes));

    /// <summary>A new token for the player and the hash to store.</summary>
    public static (string Token, byte[] Hash) NewToken(string playerId)
    {
        string secret = Base64Url(RandomNumberGenerator.GetBytes(SecretBytes));
        return ($"{playerId}.{secret}", Hash(secret));
    }

    /// <summary>Splits a presented token into the player id it claims and its secret; false when it is not one.</summary>
    public static bool TryParse(string? token, out string playerId, out string secret)
    {
        playerId = secret = "";
        if (string.IsNullOrEmpty(token) || token.Length > 200) return false;
        int dot = token.IndexOf('.');
        if (dot <= 0 || dot == token.Length - 1) return false;
        playerId = token[..dot];
        secret = token[(dot + 1)..];
        return IsPlayerId(playerId);
    }

    /// <summary>True when the secret's hash equals the stored one, in time that does not depend on where they differ.</summary>
    public static bool Matches(string secret, byte[] storedHash) =>
        CryptographicOperations.FixedTimeEquals(Hash(secret), storedHash);

    /// <summary>True for text shaped like an id this server hands out.</summary>
    public static bool IsPlayerId(string? id) =>
        id is { Length: IdBytes * 2 } && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    private static byte[] Hash(string secret) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
