namespace Vantor.Server.Http;

/// <summary>A refusal that ends the request with a status and a plain-text reason for the client.</summary>
internal sealed class ApiError(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;

    public static ApiError BadInput(string reason) => new(StatusCodes.Status400BadRequest, reason);
    public static ApiError Forbidden(string reason) => new(StatusCodes.Status403Forbidden, reason);
    public static ApiError NotFound(string reason) => new(StatusCodes.Status404NotFound, reason);
}
