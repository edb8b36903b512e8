/*
 * Element of the pack list that DiamondOffer turns into entries, skipping one whose buy_amt does
 * not parse as an integer.
 */
namespace LobbyScripts;

/// <summary>One diamond pack.</summary>
public sealed class Data
{
    public int diamond_id;
    public string buy_amt = "";
    public int qty;
    public string image = "";
}
