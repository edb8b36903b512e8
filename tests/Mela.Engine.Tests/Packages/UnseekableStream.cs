namespace Mela.Engine.Tests.Packages;

/// <summary>A body whose length the client cannot learn, as with chunked transfer.</summary>
public sealed class UnseekableStream(byte[] data) : MemoryStream(data)
{
    public override bool CanSeek => false;
}
