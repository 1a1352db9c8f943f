using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>Ground under the hero wherever it walks: a tiled sheet that follows the camera by whole tiles.</summary>
public sealed class PlainGround : Behaviour
{
    public const float SheetSize = 64;

    public Transform? followed;

    private SpriteRenderer? sheet;

    protected override void Awake()
    {
        sheet = gameObject.AddComponent<SpriteRenderer>();
        sheet.sprite = GroundArt.Tile;
        sheet.drawMode = SpriteDrawMode.Tiled;
        sheet.size = new Vector2(SheetSize, SheetSize);
        sheet.sortingOrder = -1000;
    }

    protected override void LateUpdate()
    {
        if (followed == null || followed.IsDestroyed || sheet?.sprite == null) return;
        // Moving by whole tiles keeps the pattern fixed to the world.
        var step = sheet.sprite.size.X;
        var p = followed.position;
        transform.position = new Vector3(MathF.Round(p.X / step) * step, MathF.Round(p.Y / step) * step, 1);
    }
}
