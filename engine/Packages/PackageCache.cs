using System.Security.Cryptography;
using System.Text;
using Mela.Engine.Diagnostics;

namespace Mela.Engine.Packages;

/// <summary>
/// Table packages by link and cache version: opened from the on-disk cache when that version is there,
/// else downloaded, verified and stored atomically. Nothing unverified is ever left in the cache.
/// </summary>
public sealed class PackageCache(string cacheDir, HttpClient http)
{
    private const int BufferSize = 81920;

    public string CacheDir { get; } = cacheDir;

    /// <summary>
    /// Opens the package. <paramref name="progress"/> gets 0..1, rising; without a Content-Length only 0 and 1.
    /// Throws <see cref="PackageException"/> on failure; cancellation throws OperationCanceledException.
    /// </summary>
    public async Task<TablePackage> RequestAsync(string link, int cacheVersion, IProgress<float>? progress = null,
        CancellationToken cancellationToken = default)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new PackageException($"'{Describe(link)}' is not an http or https package link.");
        var target = CachedPath(link, cacheVersion);
        if (File.Exists(target))
        {
            try
            {
                var cached = TablePackage.Open(target);
                progress?.Report(1f);
                return cached;
            }
            catch (PackageException e)
            {
                Log.Warn($"Cached package {target} is unusable ({e.Message}); downloading it again.");
                TryDelete(target);
            }
        }
        await DownloadAsync(uri, target, progress, cancellationToken).ConfigureAwait(false);
        RemoveOtherVersions(link, target);
        return TablePackage.Open(target);
    }

    /// <summary>Where a link's package at a version is kept; the link is hashed so it never shapes the path.</summary>
    public string CachedPath(string link, int cacheVersion) =>
        Path.Combine(CacheDir, $"{LinkKey(link)}-v{cacheVersion}.zip");

    private async Task DownloadAsync(Uri uri, string target, IProgress<float>? progress, CancellationToken ct)
    {
        Directory.CreateDirectory(CacheDir);
        var temp = Path.Combine(CacheDir, $"{Path.GetFileName(target)}.part-{Guid.NewGuid():N}");
        try
        {
            progress?.Report(0f);
            using (var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false))
            {
                if (!response.IsSuccessStatusCode)
                    throw new PackageException($"Package download from {Describe(uri.ToString())} failed: HTTP {(int)response.StatusCode} {response.ReasonPhrase}.");
                var total = response.Content.Headers.ContentLength;
                await using var source = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
                await using var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize, useAsync: true);
                var buffer = new byte[BufferSize];
                long received = 0;
                float reported = 0f;
                int read;
                while ((read = await source.ReadAsync(buffer, ct).ConfigureAwait(false)) > 0)
                {
                    await file.WriteAsync(buffer.AsMemory(0, read), ct).ConfigureAwait(false);
                    received += read;
                    if (total > 0)
                    {
                        var fraction = Math.Min(1f, (float)((double)received / total.Value));
                        if (fraction > reported) progress?.Report(reported = fraction);
                    }
                }
                if (total is { } expected && received != expected)
                    throw new PackageException($"Package download from {Describe(uri.ToString())} was cut short: {received} of {expected} bytes.");
                await file.FlushAsync(ct).ConfigureAwait(false);
                file.Flush(flushToDisk: true);
            }
            TablePackage.Verify(temp);
            File.Move(temp, target, overwrite: true);
            progress?.Report(1f);
        }
        catch (HttpRequestException e)
        {
            throw new PackageException($"Package download from {Describe(uri.ToString())} failed: {e.Message}", e);
        }
        catch (OperationCanceledException e) when (!ct.IsCancellationRequested)
        {
            throw new PackageException($"Package download from {Describe(uri.ToString())} timed out.", e);
        }
        catch (IOException e)
        {
            throw new PackageException($"Package from {Describe(uri.ToString())} could not be stored: {e.Message}", e);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private void RemoveOtherVersions(string link, string keep)
    {
        try
        {
            foreach (var old in Directory.EnumerateFiles(CacheDir, LinkKey(link) + "-v*.zip"))
                if (old != keep) TryDelete(old);
        }
        catch (IOException e) { Log.Warn($"Old package versions could not be removed: {e.Message}"); }
    }

    private static string LinkKey(string link) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(link)))[..32];

    // Links may carry access keys in their query; logs and messages show only scheme, host and path.
    private static string Describe(string link)
    {
        var cut = link.IndexOfAny(['?', '#']);
        return cut < 0 ? link : link[..cut] + "?…";
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
