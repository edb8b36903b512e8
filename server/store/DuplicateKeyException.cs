namespace Mela.Server.Store;

/// <summary>A concurrent request wrote the same idempotency key first; the caller rolls back and reads its outcome.</summary>
internal sealed class DuplicateKeyException(string key) : Exception($"Idempotency key already used: {key}")
{
    public string Key { get; } = key;
}
