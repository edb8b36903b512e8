using System.Security.Cryptography;
using System.Text;
using Mela.Engine.Diagnostics;

namespace Mela.Engine.Storage;

/// <summary>
/// Protects secrets at rest with AES-GCM under a random 256-bit key kept in its own owner-only file.
/// A missing or damaged key file yields a fresh key; secrets made under the old key then fail to unprotect.
/// </summary>
public sealed class KeyStore
{
    public const string FileName = "key.bin";
    private const string Prefix = "v1:";
    private const int KeySize = 32, NonceSize = 12, TagSize = 16;
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly object gate = new();
    private byte[]? key;

    public KeyStore(string? keyPath = null) =>
        KeyPath = keyPath ?? System.IO.Path.Combine(SettingsStore.DefaultConfigDir, FileName);

    public string KeyPath { get; }

    /// <summary>"v1:" + base64(nonce | ciphertext | tag).</summary>
    public string Protect(string plain)
    {
        ArgumentNullException.ThrowIfNull(plain);
        var data = Encoding.UTF8.GetBytes(plain);
        var blob = new byte[NonceSize + data.Length + TagSize];
        var nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(Key, TagSize);
        aes.Encrypt(nonce, data, blob.AsSpan(NonceSize, data.Length), blob.AsSpan(NonceSize + data.Length));
        return Prefix + Convert.ToBase64String(blob);
    }

    /// <summary>False for anything not made by <see cref="Protect"/> under this key: wrong form, tampered, other key.</summary>
    public bool TryUnprotect(string? protectedText, out string plain)
    {
        plain = "";
        if (protectedText is null || !protectedText.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        byte[] blob;
        try { blob = Convert.FromBase64String(protectedText[Prefix.Length..]); }
        catch (FormatException) { return false; }
        if (blob.Length < NonceSize + TagSize) return false;
        var length = blob.Length - NonceSize - TagSize;
        var data = new byte[length];
        try
        {
            using var aes = new AesGcm(Key, TagSize);
            aes.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize, length), blob.AsSpan(NonceSize + length), data);
            plain = StrictUtf8.GetString(data);
            return true;
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return false;
        }
    }

    private byte[] Key
    {
        get
        {
            lock (gate) return key ??= LoadOrCreate();
        }
    }

    private byte[] LoadOrCreate()
    {
        try
        {
            if (File.Exists(KeyPath))
            {
                var bytes = File.ReadAllBytes(KeyPath);
                if (bytes.Length == KeySize) return bytes;
                Log.Warn($"Key file {KeyPath} is damaged; a new key is made and stored secrets must be entered again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Key file {KeyPath} could not be read ({e.Message}); a new key is made.");
        }
        var fresh = RandomNumberGenerator.GetBytes(KeySize);
        Store(fresh);
        return fresh;
    }

    private void Store(byte[] fresh)
    {
        try
        {
            AtomicFile.Write(KeyPath, fresh, ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The key still serves this run; secrets protected now will not survive a restart.
            Log.Error($"Key file {KeyPath} could not be written ({e.Message}); the key lasts for this run only.");
        }
    }
}
