using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Mela.Server.Rooms.Fair;

/// <summary>
/// The uniform integers a round's outcome is drawn with, fixed by its seed and number: block k is
/// HMAC-SHA256(key = seed bytes, message = ASCII "{round}:{k}") for k = 0, 1, 2, …; a draw below m reads a block's
/// first 8 bytes as a big-endian unsigned v and gives v mod m, skipping to the next block while v falls in the
/// incomplete last stretch (v ≥ 2^64 − 2^64 mod m), so every value is exactly as likely.
/// </summary>
internal sealed class RoundDraws : IRandomSource
{
    private readonly byte[] _seed;
    private readonly long _round;
    private long _block;

    public RoundDraws(byte[] seed, long round)
    {
        _seed = seed;
        _round = round;
    }

    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 0) throw new ArgumentOutOfRangeException(nameof(maxExclusive));
        var m = (ulong)maxExclusive;
        var limit = ulong.MaxValue - (ulong.MaxValue % m + 1) % m;
        Span<byte> mac = stackalloc byte[32];
        while (true)
        {
            var message = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{_round}:{_block++}"));
            HMACSHA256.HashData(_seed, message, mac);
            var v = BinaryPrimitives.ReadUInt64BigEndian(mac);
            if (v <= limit) return (int)(v % m);
        }
    }
}
