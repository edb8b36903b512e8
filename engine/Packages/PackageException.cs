namespace Mela.Engine.Packages;

/// <summary>A table package could not be downloaded, verified or opened; the message says why.</summary>
public sealed class PackageException : Exception
{
    public PackageException(string message) : base(message) { }
    public PackageException(string message, Exception inner) : base(message, inner) { }
}
