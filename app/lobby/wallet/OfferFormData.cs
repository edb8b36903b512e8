/*
 * Body DiamondOffer posts before listing packs; it sets user_id and leaves the other fields at
 * their defaults.
 */
namespace LobbyScripts;

/// <summary>Diamond offer check.</summary>
public sealed class OfferFormData
{
    public string user_id = "";
    public string diamond_id = "8";
    public string free_fire_id = "123456789";
}
