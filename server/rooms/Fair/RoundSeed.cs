using System.Security.Cryptography;

namespace Mela.Server.Rooms.Fair;

/// <summary>
/// The secret of one round: 32 random bytes drawn before betting opens. Only its SHA-256 hash is published then;
/// the bytes themselves are revealed with the result, so anyone can check the hash and recompute the outcome.
/// </summary>
internal sealed class RoundSeed
{
    public const int Length = 32;

    private RoundSeed(byte[] bytes)
    {
        Bytes = bytes;
        Hex = Convert.ToHexStringLower(bytes);
        Commitment = Convert.ToHexStringLower(SHA256.HashData(bytes));
    }

    public byte[] Bytes { get; }

    /// <summary>The seed as 64 lower-case hex digits, as revealed.</summary>
    public string Hex { get; }

    /// <summary>SHA-256 of the seed's bytes, lower-case hex: published before the first chip.</summary>
    public string Commitment { get; }

    public static RoundSeed Fresh() => new(RandomNumberGenerator.GetBytes(Length));

    /// <summary>A revealed seed read back; null when the text is not 64 hex digits.</summary>
    public static RoundSeed? FromHex(string? hex)
    {
        if (hex is not { Length: Length * 2 }) return null;
        try
        {
            return new RoundSeed(Convert.FromHexString(hex));
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
