namespace Mela.Server.Web;

public delegate Task<ApiResult> ApiHandler(ApiRequest request);
