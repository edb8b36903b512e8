/*
 * Draws uniform integers from the platform's cryptographic generator, keeping no state.
 */
using System.Security.Cryptography;

namespace Mela.Server.Rooms;

internal sealed class CryptoRandomSource : IRandomSource
{
    public int Next(int maxExclusive) => RandomNumberGenerator.GetInt32(maxExclusive);
}
