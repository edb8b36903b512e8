namespace Mela.Server.Web;

internal delegate Task<ApiResult> ApiHandler(ApiRequest request);

/// <summary>Runs around a group's handlers: it may refuse the request or pass on another one (e.g. with its account).</summary>
internal delegate Task<ApiResult> ApiFilter(ApiRequest request, ApiHandler next);
