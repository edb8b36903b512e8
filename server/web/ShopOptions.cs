namespace Mela.Server.Web;

/// <summary>The <c>Shop</c> settings section: chip packs, diamonds, withdrawals, rank list.</summary>
internal sealed class ShopOptions
{
    public List<long> ChipPacks { get; set; } = [];
    public bool DiamondOfferOpen { get; set; } = true;
    public string DiamondOfferClosedMessage { get; set; } = "Diamond offer is not available right now";
    public List<DiamondPack> DiamondPacks { get; set; } = [];
    public long MinWithdrawAmount { get; set; } = 100;
    public int RankCount { get; set; } = 50;

    /// <summary>How long one reading of the rank list is shown to everyone before the accounts are read again.</summary>
    public double RankRefreshSeconds { get; set; } = 10;
}
