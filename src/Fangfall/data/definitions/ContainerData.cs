/*
 * Plain record for one container, filed by ID in GameMeta.
 */
namespace Fangfall.Data;

public class ContainerData
{
    public int ID;
    public string? PrefabName;
    public float MaxHP;
    public int DropListID;
}
