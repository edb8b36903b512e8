using System.Buffers;
using System.IO.Pipelines;
using System.Runtime.CompilerServices;

namespace Mela.Server.SocketIO.Engine;

/// <summary>
/// A connection's input and output pipes as one stream, for a WebSocket that runs without the HTTP layer. A write
/// is flushed to the connection at once, unless <see cref="Holding"/> is set: then it only goes into the pipe, and
/// the first write made after it is cleared flushes everything held along with its own bytes.
/// </summary>
internal sealed class DuplexPipeStream(IDuplexPipe pipe) : Stream
{
    private readonly Stream _input = pipe.Input.AsStream(leaveOpen: true);
    private readonly Stream _output = pipe.Output.AsStream(leaveOpen: true);
    private volatile bool holding;

    // Held bytes not yet flushed. The WebSocket writes and flushes one frame at a time, so no lock is needed.
    private bool unflushed;

    /// <summary>Set by the writer while it sends every frame of a batch but the last.</summary>
    public bool Holding
    {
        get => holding;
        set => holding = value;
    }

    public override bool CanRead => true;
    public override bool CanWrite => true;
    public override bool CanSeek => false;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => _input.Read(buffer, offset, count);

    /// <summary>
    /// Reads straight from the pipe. Every socket has a read pending nearly all the time, so the read's state must
    /// not be a fresh object each time: one that waits across a collection survives it and is copied and promoted,
    /// ten thousand of them per collection with as many sockets. This one's state is pooled and reused.
    /// </summary>
    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken ct = default) =>
        pipe.Input.TryRead(out var result) && TryTake(result, buffer, out var n) ? new ValueTask<int>(n) : ReadWaitingAsync(buffer, ct);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken ct) =>
        ReadAsync(buffer.AsMemory(offset, count), ct).AsTask();

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> ReadWaitingAsync(Memory<byte> buffer, CancellationToken ct)
    {
        while (true)
        {
            var result = await pipe.Input.ReadAsync(ct);
            if (TryTake(result, buffer, out var n))
                return n;
        }
    }

    /// <summary>
    /// Copies what the buffer holds room for and gives the rest back to the pipe: true with the count (0 at the
    /// end of the input, or for a read of nothing once data is there), false when nothing came yet.
    /// </summary>
    private bool TryTake(ReadResult result, Memory<byte> buffer, out int count)
    {
        if (result.IsCanceled)
        {
            pipe.Input.AdvanceTo(result.Buffer.Start);
            throw new OperationCanceledException("The read was cancelled.");
        }
        var data = result.Buffer;
        count = (int)Math.Min(data.Length, buffer.Length);
        var taken = data.Slice(0, count);
        taken.CopyTo(buffer.Span);
        pipe.Input.AdvanceTo(taken.End);
        return count > 0 || !data.IsEmpty || result.IsCompleted;
    }

    public override void Write(byte[] buffer, int offset, int count) => _output.Write(buffer, offset, count);

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken ct = default)
    {
        if (!holding)
        {
            unflushed = false;
            return _output.WriteAsync(buffer, ct);
        }
        pipe.Output.Write(buffer.Span);
        unflushed = true;
        return ValueTask.CompletedTask;
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken ct) =>
        WriteAsync(buffer.AsMemory(offset, count), ct).AsTask();

    public override void Flush() => _output.Flush();

    // The WebSocket flushes after every frame; every write but a held one has flushed already.
    public override Task FlushAsync(CancellationToken ct)
    {
        if (holding || !unflushed)
            return Task.CompletedTask;
        unflushed = false;
        return _output.FlushAsync(ct);
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
