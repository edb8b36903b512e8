namespace Mela.Server.Web.Answers;

// The answers of the wallet endpoints. Property names become snake_case on the wire (ApiEnvelope.Json).

public sealed record SafeAnswer(long ChipBalance, long SafeBalance);

/// <summary>The diamond offer check answers an empty object.</summary>
public sealed record DiamondOfferOpenAnswer;

public sealed record DiamondsAddedAnswer(long ChipBalance, long Qty);

public sealed record DiamondOfferAnswer(int DiamondId, string BuyAmt, long Qty, string Image);

public sealed record LedgerAnswer(
    long Id, long Amount, long SafeAmount, long Diamonds, long ChipBalance, long SafeBalance, string Reason, string CreatedAt);

public sealed record PaymentPageAnswer(int Status, string Url);
