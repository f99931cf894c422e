namespace StarMerchant.Game.Profile;

/// <summary>The save file's root record. Element 0 is the profile in play; the rest ride along unchanged.</summary>
public sealed class PlayerCoinList
{
    public List<PlayerCoin> playerCoinList = new();

    /// <summary>Keys beside the list that this version does not know, written back as they were.</summary>
    internal UnknownFields? Unknown;
}
