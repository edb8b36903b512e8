namespace Mela.Server.Web.Answers;

// The answers of the wallet endpoints. Property names become snake_case on the wire (ApiEnvelope.Json).

internal sealed record SafeAnswer(long ChipBalance, long SafeBalance);

/// <summary>The diamond offer check answers an empty object.</summary>
internal sealed record DiamondOfferOpenAnswer;

internal sealed record DiamondsAddedAnswer(long ChipBalance, long Qty);

internal sealed record DiamondOfferAnswer(int DiamondId, string BuyAmt, long Qty, string Image);

internal sealed record LedgerAnswer(
    long Id, long Amount, long SafeAmount, long Diamonds, long ChipBalance, long SafeBalance, string Reason, string CreatedAt);

internal sealed record PaymentPageAnswer(int Status, string Url);
