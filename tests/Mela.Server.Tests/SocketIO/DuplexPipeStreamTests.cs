/*
 * Feeds bytes into an in-memory pipe and reads them back through DuplexPipeStream. The tests cover
 * partial reads, waiting for data, the end of the input and cancelled reads. A read result of 0
 * means the end, so waiting and cancellation must each show up in some other way.
 */
using System.IO.Pipelines;
using Mela.Server.SocketIO.Engine;

namespace Mela.Server.Tests.SocketIO;

/// <summary>The WebSocket's reads straight from the connection's input pipe.</summary>
public class DuplexPipeStreamTests
{
    private static (Pipe Input, DuplexPipeStream Stream) Open()
    {
        var input = new Pipe();
        // Only the input side is tested; the output goes to a fresh pipe that nothing reads.
        return (input, new DuplexPipeStream(new DuplexPipe(input.Reader, new Pipe().Writer)));
    }

    [Fact]
    public async Task Reads_give_the_bytes_in_order_at_most_a_buffer_at_a_time_and_wait_for_more()
    {
        var (input, stream) = Open();
        // Seven bytes read through a buffer of three come out as 3, 3 and 1.
        await input.Writer.WriteAsync("abcdefg"u8.ToArray());
        var buffer = new byte[3];
        Assert.Equal(3, await stream.ReadAsync(buffer));
        Assert.Equal("abc"u8.ToArray(), buffer);
        Assert.Equal(3, await stream.ReadAsync(buffer));
        Assert.Equal("def"u8.ToArray(), buffer);
        Assert.Equal(1, await stream.ReadAsync(buffer));
        // Only the first byte is checked, because the rest of the buffer still holds bytes from
        // the read before.
        Assert.Equal((byte)'g', buffer[0]);

        var waiting = stream.ReadAsync(buffer).AsTask();
        // The pipe is empty but not completed, so the read has to stay pending instead of
        // returning 0.
        Assert.False(waiting.IsCompleted);
        await input.Writer.WriteAsync("hi"u8.ToArray());
        Assert.Equal(2, await waiting);
        Assert.Equal("hi"u8.ToArray(), buffer[..2]);
    }

    [Fact]
    public async Task The_end_of_the_input_reads_as_zero_after_what_was_left()
    {
        var (input, stream) = Open();
        await input.Writer.WriteAsync("xy"u8.ToArray());
        // Completed with two bytes still unread: they must come out before the 0.
        await input.Writer.CompleteAsync();
        var buffer = new byte[8];
        Assert.Equal(2, await stream.ReadAsync(buffer));
        Assert.Equal(0, await stream.ReadAsync(buffer));

        // The other order: here the read is already waiting when the input ends, and it must wake
        // with 0.
        var (quiet, waiting) = Open();
        var read = waiting.ReadAsync(buffer).AsTask();
        await quiet.Writer.CompleteAsync();
        Assert.Equal(0, await read);
    }

    [Fact]
    public async Task A_cancelled_read_throws_and_the_next_read_still_gets_the_bytes()
    {
        var (input, stream) = Open();
        var buffer = new byte[8];
        using var cancel = new CancellationTokenSource();
        var read = stream.ReadAsync(buffer, cancel.Token).AsTask();
        cancel.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => read);

        var pending = stream.ReadAsync(buffer).AsTask();
        // Cancels through the pipe instead of a token. The pipe reports this as a cancelled
        // result, not an exception, so the stream has to turn it into one; an empty read would
        // look like the end.
        input.Reader.CancelPendingRead();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pending);

        await input.Writer.WriteAsync("ok"u8.ToArray());
        // Neither cancelled read may leave the pipe stuck in a read or swallow bytes that arrive
        // later.
        Assert.Equal(2, await stream.ReadAsync(buffer));
    }

    private sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input => input;
        public PipeWriter Output => output;
    }
}
