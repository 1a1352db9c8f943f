namespace Fangfall.Data;

/// <summary>The personal offer shown now.</summary>
public sealed class CurrentOfferStateData
{
    public int DataID;
    public int CharacterID;
    public long ExpirationTimeTicks;
    public bool IsNew;
}
