using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Shared;

/// <summary>
/// The room's seeded integers, recomputed on this side: block k is HMAC-SHA256(seed, ASCII "{round}:{k}"); a draw
/// below m takes the next block's first 8 bytes big-endian, v mod m, skipping blocks with v ≥ 2^64 − 2^64 mod m.
/// Kept in step with the rooms through the published vectors in content/tables/fair_rounds.json.
/// </summary>
public sealed class FairDraws
{
    private readonly byte[] _seed;
    private readonly long _round;
    private long _block;

    public FairDraws(byte[] seed, long round)
    {
        _seed = seed;
        _round = round;
    }

    public int Next(int bound)
    {
        var m = (ulong)bound;
        var skipFrom = ulong.MaxValue - (ulong.MaxValue % m + 1) % m;
        Span<byte> mac = stackalloc byte[32];
        while (true)
        {
            HMACSHA256.HashData(_seed, Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{_round}:{_block++}")), mac);
            var v = BinaryPrimitives.ReadUInt64BigEndian(mac);
            if (v <= skipFrom) return (int)(v % m);
        }
    }
}
