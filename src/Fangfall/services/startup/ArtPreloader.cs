using Fangfall.Art;
using Fangfall.Platform.Core;

namespace Fangfall.Services;

/// <summary>
/// Paints the game's pictures and synthesises its sounds on pool threads from the start, so that the scenes
/// find them ready instead of painting them in one long frame: the start-up screen's first, then the run's,
/// then the menu's. Pictures and the stage's music come from the art cache of the data folder when it has them. The start-up screen's
/// and the run's are held ready; the heroes', the maps' and the menu's, of which a scene uses a few or later,
/// are only made sure of in the cache and read back when built, so they take no memory meanwhile. A scene
/// that needs something still being made waits only for what is left of it.
/// </summary>
public static class ArtPreloader
{
    private static readonly List<Task> started = [];
    private static bool begun;

    static ArtPreloader() => ProcessReset.Register(Reset);

    /// <summary>Back to a fresh process: stages start nothing ahead until the next <see cref="Begin"/>.</summary>
    public static void Reset() => begun = false;

    /// <summary>Ends when everything started so far is made (and kept in the cache).</summary>
    public static Task Completion
    {
        get
        {
            lock (started) return Task.WhenAll([.. started]);
        }
    }

    /// <summary>Starts everything the scenes need that depends on the code alone.</summary>
    public static void Begin(ArtCache? cache)
    {
        ArtCache.Current = cache;
        begun = true;
        Add(StartupArt.painted.Prepare());
        Add(UIArt.painted.Prepare());
        Add(Task.Run(SoundArt.Build));

        Add(MonsterArt.painted.Prepare());
        Add(PickupArt.painted.Prepare());
        Add(EffectArt.painted.Prepare());
        Add(WeaponArt.painted.Prepare());
        Add(ContainerArt.painted.Prepare());
        Add(HudArt.painted.Prepare());
        Add(RunScreensArt.painted.Prepare());
        Add(HeroArt.sharedPainted.Prepare());
        foreach (var look in HeroArt.Looks) Add(HeroArt.Painted(look).PrepareInCache());
        foreach (var map in TileArt.StyledMaps) Add(TileArt.Painted(map).PrepareInCache());
        Add(Task.Run(PickupSoundArt.Build));
        Add(Task.Run(WeaponSoundArt.Build));
        Add(Task.Run(MonsterSoundArt.Build));
        Add(Task.Run(BossSoundArt.Build));

        Add(MenuArt.painted.PrepareInCache());
        Add(StageArt.painted.PrepareInCache());
        Add(CharacterArt.painted.PrepareInCache());
        Add(PowerupArt.painted.PrepareInCache());
        Add(ShopArt.painted.PrepareInCache());
        Add(GachaArt.painted.PrepareInCache());
        Add(GloryArt.painted.PrepareInCache());
        Add(RewardsArt.painted.PrepareInCache());
    }

    /// <summary>
    /// Starts what a stage's run needs once the definitions are loaded: the item icons and the stage's music.
    /// Only after <see cref="Begin"/>: without it (tests) everything is made when first used.
    /// </summary>
    public static void BeginStage(int stageID)
    {
        if (!begun) return;
        Add(ItemIconArt.Painted().Prepare());
        Add(Task.Run(() => MusicArt.ForStage(stageID, false)));
        Add(Task.Run(() => MusicArt.ForStage(stageID, true)));
    }

    /// <summary>
    /// The menu's atlases (some 38 MB of textures) are let go while a run is on;
    /// the menu builds them again from the art cache when it comes back.
    /// </summary>
    public static void ReleaseMenuArt()
    {
        MenuArt.Release();
        StageArt.Release();
        ShopArt.Release();
        GachaArt.Release();
        GloryArt.Release();
        PowerupArt.Release();
    }

    private static void Add(Task task)
    {
        lock (started)
        {
            started.RemoveAll(t => t.IsCompleted);
            started.Add(task);
        }
    }
}
