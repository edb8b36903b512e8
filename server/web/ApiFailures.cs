/*
 * Keeps the wording of the web service's general failures in one place, for use as messages in the
 * answer envelope. Constants serve the fixed cases, while the methods quote the endpoint or field
 * concerned; ApiRequest throws several of them when a field fails its checks.
 */
namespace Mela.Server.Web;

/// <summary>The web service's own failure texts (the endpoints' refusals stay with their endpoints).</summary>
internal static class ApiFailures
{
    public const string Unexpected = "The service could not complete the request, please try again";
    public const string WrongRoute = "Unknown endpoint; the web service takes POST /WebServices/{name}";
    public const string SignInAgain = "Please sign in again";
    public const string NotYourAccount = "This request does not belong to the signed-in account";
    public const string TooLarge = "Request body too large";
    public const string NotUtf8 = "The request is not UTF-8 text";
    public const string NotJson = "The request is not valid JSON";
    public const string NotObject = "The request must be a JSON object";

    public static string UnknownEndpoint(string name) => $"Unknown endpoint '{name}'";
    public static string GivenTwice(string field) => $"Field '{field}' is given twice";
    public static string Missing(string field) => $"Missing field '{field}'";
    public static string NotText(string field) => $"Field '{field}' must be text";
    public static string TooLong(string field) => $"Field '{field}' is too long";
    /// <summary>
    /// For JSON numbers read by Integer: 1.5 and the quoted "5" both end here.
    /// </summary>
    public static string NotWhole(string field) => $"Field '{field}' must be a whole number";
    /// <summary>
    /// For amounts sent as text: AmountText refuses "-5", "1.5" and anything above its maximum.
    /// </summary>
    public static string NotChips(string field) => $"Field '{field}' must be a whole number of chips";
}
