namespace Fangfall.Data;

/// <summary>One owned character. Screens keep references to these; they stay valid across account resets.</summary>
public sealed partial class CharacterInstanceData
{
    public int DataID { get; internal set; }
    public int Rarity { get; internal set; }
    public int Rank { get; internal set; }
    public bool IsNew { get; internal set; }
}
