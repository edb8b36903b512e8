namespace Mela.Server.Store;

/// <summary>What a sign-in knows about an account it is about to create.</summary>
internal sealed record NewAccount(
    string Name,
    int ProfileId,
    string DeviceId,
    string? GuestDeviceId = null,
    string? SocialKey = null,
    string? Email = null,
    string Image = "");
