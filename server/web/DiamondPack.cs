/*
 * Carries one diamond pack's values; Image starts empty, not null.
 */
namespace Mela.Server.Web;

internal sealed class DiamondPack
{
    public int DiamondId { get; set; }
    public long BuyAmount { get; set; }
    public long Quantity { get; set; }
    public string Image { get; set; } = "";
}
