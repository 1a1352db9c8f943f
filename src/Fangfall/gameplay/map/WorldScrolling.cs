using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Map;

/// <summary>
/// The endless map. A small grid of tile slots wraps around like a torus; around the hero a field of vision of
/// cells stays covered, each cell given the slot the torus maps it to, showing the one variant chosen for that
/// cell. Every tile is created with the map and only moved, shown and hidden afterwards.
/// </summary>
public sealed class WorldScrolling : Singleton<WorldScrolling>
{
    /// <summary>The variants of one slot: one instance of each tile of the preset, in its order.</summary>
    public sealed class Tile(TileController[] tiles)
    {
        public readonly TileController[] tiles = tiles;
    }

    public InteractiveObjectsManager? InteractiveObjectsManager;

    private Transform? characterTransform;
    private Vector2Int playerTilePosition;
    private Vector2Int currentTilePosition;
    private MapTilePreset? mapTilePreset;
    private Tile[,] terrainTiles = new Tile[0, 0];
    private Action<Character>? onCharacterSpawned;

    public MapTilePreset? MapTilePreset => mapTilePreset;
    public Vector2Int PlayerTilePosition => playerTilePosition;

    protected override void OnInstanceAwake()
    {
        mapTilePreset = LoadPreset(GameManager.Instance?.StageData?.TilePresetName);
        SpawnUtility.Init(Camera.main, mapTilePreset);
        EventsHolder.OnCharacterSpawned += onCharacterSpawned = OnCharacterSpawned;
        if (mapTilePreset != null) CreateTiles(mapTilePreset);
    }

    protected override void Start() => LayOutVisibleCells();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (onCharacterSpawned != null) EventsHolder.OnCharacterSpawned -= onCharacterSpawned;
    }

    /// <summary>The preset of a stage, kept as a child of the map; none (logged) when its name has no template.</summary>
    private MapTilePreset? LoadPreset(string? tilePresetName)
    {
        var path = MapTilePreset.PathPrefix + tilePresetName;
        var preset = Templates.Load(path)?.Instantiate(transform)?.GetComponent<MapPreset>()?.Preset;
        if (preset == null) Log.Error("Unable to load item at path " + path);
        return preset;
    }

    private void CreateTiles(MapTilePreset preset)
    {
        var h = preset.terrainTileHorizontalCount;
        var v = preset.terrainTileVerticalCount;
        var parked = new Vector3(-4 * preset.tileSize, -4 * preset.tileSize, 0);
        terrainTiles = new Tile[h, v];
        for (var i = 0; i < h; i++)
        for (var j = 0; j < v; j++)
        {
            var variants = new List<TileController>(preset.TileMap.Length);
            for (var k = 0; k < preset.TileMap.Length; k++)
            {
                var instance = Templates.Load(preset.TileMap[k])?.Instantiate(transform);
                var tile = instance?.GetComponent<TileController>();
                if (tile == null)
                {
                    // A variant that does not load is left out of the slot; the others still cover the cell.
                    Log.Error("Unable to load item at path " + preset.TileMap[k]);
                    if (instance != null) GameObject.Destroy(instance);
                    continue;
                }
                instance!.SetActive(false);
                instance.transform.position = parked;
                variants.Add(tile);
            }
            terrainTiles[i, j] = new Tile(variants.ToArray());
        }
    }

    private void OnCharacterSpawned(Character character)
    {
        characterTransform = character.transform;
        var spawn = mapTilePreset?.SpawnPoint ?? Vector2.Zero;
        characterTransform.position = new Vector3(spawn.X, spawn.Y, 0);
    }

    protected override void Update()
    {
        if (characterTransform == null || characterTransform.IsDestroyed || mapTilePreset == null) return;
        var position = characterTransform.position;
        playerTilePosition = new Vector2Int(CellIndex(position.X, mapTilePreset.tileSize), CellIndex(position.Y, mapTilePreset.tileSize));
        if (playerTilePosition == currentTilePosition) return;
        currentTilePosition = playerTilePosition;
        LayOutVisibleCells();
    }

    /// <summary>The cell of a coordinate: truncated toward zero, one less for a negative coordinate.</summary>
    public static int CellIndex(float coordinate, float tileSize)
    {
        var c = (int)(coordinate / tileSize);
        return coordinate < 0 ? c - 1 : c;
    }

    /// <summary>The slot of a cell on an axis of n slots: the remainder taken in 0..n − 1.</summary>
    public static int Wrap(int value, int count)
    {
        var r = value % count;
        return r < 0 ? r + count : r;
    }

    private void LayOutVisibleCells()
    {
        var preset = mapTilePreset;
        if (preset == null || terrainTiles.Length == 0) return;
        var halfW = preset.fieldOfVisionWidth / 2;
        var halfH = preset.fieldOfVisionHeight / 2;
        var h = terrainTiles.GetLength(0);
        var v = terrainTiles.GetLength(1);
        for (var dx = -halfW; dx <= halfW; dx++)
        for (var dy = -halfH; dy <= halfH; dy++)
        {
            var cellX = playerTilePosition.x + dx;
            var cellY = playerTilePosition.y + dy;
            var wx = preset.tileSize * cellX;
            var wy = preset.tileSize * cellY;
            var slot = terrainTiles[Wrap(cellX, h), Wrap(cellY, v)];
            var tile = ChooseVariant(slot, (int)wx, (int)wy);
            if (tile == null) continue;
            InteractiveObjectsManager?.ProcessTileDeactivation(tile);
            tile.transform.position = new Vector3(wx, wy, 0);
            tile.IsPlaced = true;
            InteractiveObjectsManager?.ProcessTileActivation(tile);
        }
    }

    // The same cell always draws the same variant: the engine's generator is reseeded with the cell's value,
    // the gameplay random source is left alone.
    private TileController? ChooseVariant(Tile slot, int x, int y)
    {
        var tiles = slot.tiles;
        if (tiles.Length == 0) return null;
        GlobalRandom.InitState(unchecked((x + 11) * (y + 9)));
        var chosen = GlobalRandom.Range(0, tiles.Length);
        for (var k = 0; k < tiles.Length; k++)
        {
            if (k == chosen || !tiles[k].gameObject.activeSelf) continue;
            tiles[k].gameObject.SetActive(false);
            InteractiveObjectsManager?.ProcessTileDeactivation(tiles[k]);
        }
        tiles[chosen].gameObject.SetActive(true);
        return tiles[chosen];
    }

    /// <summary>The shown tile whose rectangle holds the point, or none.</summary>
    public TileController? GetTileByWorldPosition(Vector3 worldPos)
    {
        for (var i = 0; i < terrainTiles.GetLength(0); i++)
        for (var j = 0; j < terrainTiles.GetLength(1); j++)
        {
            var tiles = terrainTiles[i, j].tiles;
            for (var k = 0; k < tiles.Length; k++)
                if (tiles[k].gameObject.activeSelf && tiles[k].Contains(worldPos))
                    return tiles[k];
        }
        return null;
    }

    public Vector3 CalculatTilePosition(int x, int y) =>
        new((mapTilePreset?.tileSize ?? 0) * x, (mapTilePreset?.tileSize ?? 0) * y, 0);

    /// <summary>Every slot's variants, first index outer; for tests and the developer panels.</summary>
    public Tile[,] TerrainTiles => terrainTiles;
}
