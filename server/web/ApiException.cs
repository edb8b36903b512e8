namespace Mela.Server.Web;

/// <summary>A refusal that becomes the envelope with status false and this message.</summary>
internal sealed class ApiException(string message, int httpStatus = StatusCodes.Status200OK) : Exception(message)
{
    public int HttpStatus { get; } = httpStatus;
}
