using System.Net.Sockets;
using System.Text;
using Mela.Engine.Diagnostics;

namespace Mela;

/// <summary>
/// One running app per data folder: two copies would run two backends on one database. The first holds an
/// exclusive lock on "mela.lock" (the system drops it when the process ends, however it ends) and listens on
/// "mela.sock"; a second start finds the lock taken, asks the first to come forward, and gives up.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string LockFile = "mela.lock";
    public const string SocketFile = "mela.sock";
    private const string ShowRequest = "show\n";

    private readonly FileStream _lock;
    private readonly Socket? _listener;
    private readonly string _socketPath;
    private volatile bool _disposed;

    private SingleInstance(FileStream held, Socket? listener, string socketPath)
    {
        _lock = held;
        _listener = listener;
        _socketPath = socketPath;
        if (listener != null) _ = AcceptAsync(listener);
    }

    /// <summary>Raised on a pool thread when another start of the app asks this one to come forward.</summary>
    public event Action? Activated;

    /// <summary>The instance for the folder, or null when a running app holds it (which was asked to come forward).</summary>
    public static SingleInstance? TryAcquire(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var socketPath = Path.Combine(dataDir, SocketFile);
        FileStream held;
        try
        {
            held = new FileStream(Path.Combine(dataDir, LockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            AskToComeForward(socketPath);
            return null;
        }
        return new SingleInstance(held, Listen(socketPath), socketPath);
    }

    private static Socket? Listen(string path)
    {
        try
        {
            // A socket file left by a copy that died is stale: the lock says nobody listens on it.
            File.Delete(path);
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            socket.Listen(4);
            return socket;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Warn($"a second start cannot reach this one ({e.Message}); it will still refuse to run");
            return null;
        }
    }

    private async Task AcceptAsync(Socket listener)
    {
        var buffer = new byte[16];
        while (true)
        {
            try
            {
                using var peer = await listener.AcceptAsync().ConfigureAwait(false);
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                var n = await peer.ReceiveAsync(buffer, SocketFlags.None, timeout.Token).ConfigureAwait(false);
                if (Encoding.ASCII.GetString(buffer, 0, n) == ShowRequest) Activated?.Invoke();
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException or OperationCanceledException)
            {
                if (_disposed) return;
            }
        }
    }

    private static void AskToComeForward(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send(Encoding.ASCII.GetBytes(ShowRequest));
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException)
        {
            Log.Info($"the running copy could not be asked to come forward: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _listener?.Dispose();
        try { File.Delete(_socketPath); } catch (IOException) { }
        _lock.Dispose();
    }
}
