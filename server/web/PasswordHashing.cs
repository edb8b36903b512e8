/*
 * Derives salted password hashes and checks typed passwords against them. Hash writes its
 * iteration count and salt into the stored text, so Verify can repeat the derivation from that
 * text alone, even after the configured count changes. VerifyDecoy sends the password through the
 * same Verify, against a hash made here on first use.
 */
using System.Security.Cryptography;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>PBKDF2-SHA256 password hashes in the form "pbkdf2$iterations$salt$hash".</summary>
internal sealed class PasswordHashing(IOptions<AccountOptions> options)
{
    private string? _decoy;
    private int _derivations;

    /// <summary>How many hashes have been checked, decoys included.</summary>
    internal int Derivations => Volatile.Read(ref _derivations);

    /// <summary>Costs what <see cref="Verify"/> costs and always fails: the answer for a number without an account.</summary>
    public bool VerifyDecoy(string password)
    {
        _decoy ??= Hash(Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)));
        Verify(password, _decoy);
        return false;
    }

    public string Hash(string password)
    {
        // A configured count below 1000 is raised to it: 0 or 200 both give 1000.
        var iterations = Math.Max(1000, options.Value.PasswordIterations);
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, 32);
        return $"pbkdf2${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public bool Verify(string password, string? stored)
    {
        var parts = stored?.Split('$');
        // A null stored value leaves parts null, which fails this pattern and returns false before
        // anything is derived or counted.
        if (parts is not { Length: 4 } || parts[0] != "pbkdf2" || !int.TryParse(parts[1], out var iterations)) return false;
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        Interlocked.Increment(ref _derivations);
        // The stored hash sets the output length, so both arrays compared below are equally long.
        var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
