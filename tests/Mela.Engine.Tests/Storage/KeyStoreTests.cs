/*
 * Checks that secrets protected with a key file can be read back only with that same key and
 * unaltered text. Each test case gets its own TempDir, and the key file comes into being when a
 * store first needs it. Tests usually build a second KeyStore on the same path, so that the key
 * has to come from disk and not from the first instance.
 */
using Mela.Engine.Storage;

namespace Mela.Engine.Tests.Storage;

public sealed class KeyStoreTests : IDisposable
{
    private readonly TempDir dir = new();
    private string KeyPath => dir.File("key.bin");

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("hunter2")]
    [InlineData("₹ ♠ ♥ unicode")]
    public void Round_trip_through_a_new_instance_on_the_same_key_file(string secret)
    {
        var text = new KeyStore(KeyPath).Protect(secret);
        Assert.StartsWith("v1:", text);
        // Any string contains the empty string, so this check only makes sense for a secret with
        // characters in it.
        if (secret.Length > 0) Assert.DoesNotContain(secret, text);
        Assert.True(new KeyStore(KeyPath).TryUnprotect(text, out var plain));
        Assert.Equal(secret, plain);
    }

    [Fact]
    public void Same_secret_protects_differently_each_time()
    {
        var store = new KeyStore(KeyPath);
        Assert.NotEqual(store.Protect("pw"), store.Protect("pw"));
    }

    [Fact]
    public void Key_file_is_32_bytes_and_owner_only()
    {
        new KeyStore(KeyPath).Protect("pw");
        Assert.Equal(32, new FileInfo(KeyPath).Length);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
    }

    [Fact]
    public void Another_key_cannot_unprotect()
    {
        var text = new KeyStore(KeyPath).Protect("pw");
        Assert.False(new KeyStore(dir.File("other.bin")).TryUnprotect(text, out var plain));
        Assert.Equal("", plain);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    public void A_damaged_or_missing_key_file_gives_a_new_key_and_old_secrets_fail_cleanly(int damagedLength)
    {
        // The first store writes a good key, which is then deleted (length 0) or overwritten with
        // 17 bytes, a length no valid key has.
        var text = new KeyStore(KeyPath).Protect("pw");
        if (damagedLength == 0) File.Delete(KeyPath);
        else File.WriteAllBytes(KeyPath, new byte[damagedLength]);

        var renewed = new KeyStore(KeyPath);
        Assert.False(renewed.TryUnprotect(text, out _));
        // Refusing the old text is not enough: the renewed store must also work with its new
        // 32-byte key.
        Assert.True(renewed.TryUnprotect(renewed.Protect("new"), out var plain));
        Assert.Equal("new", plain);
        Assert.Equal(32, new FileInfo(KeyPath).Length);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("pw")]
    [InlineData("v1:")]
    [InlineData("v1:!!!not-base64")]
    [InlineData("v1:AAAA")]
    [InlineData("v2:AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    public void Texts_not_made_by_Protect_are_refused(string? text)
    {
        Assert.False(new KeyStore(KeyPath).TryUnprotect(text, out _));
    }

    [Theory]
    [InlineData(0)]   // nonce
    [InlineData(14)]  // ciphertext
    [InlineData(-1)]  // tag
    public void Any_tampered_byte_is_refused(int position)
    {
        var store = new KeyStore(KeyPath);
        // Skips the three characters of "v1:" to reach the Base64 part.
        var blob = Convert.FromBase64String(store.Protect("secret")[3..]);
        // A negative position counts from the end, so -1 flips a bit in the last byte, at
        // blob.Length - 1.
        blob[position < 0 ? blob.Length + position : position] ^= 0x01;
        Assert.False(store.TryUnprotect("v1:" + Convert.ToBase64String(blob), out _));
    }
}
