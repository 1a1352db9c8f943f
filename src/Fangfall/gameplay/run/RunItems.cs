using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>What items act on during a run: the hero's state, the run and the scene's managers.</summary>
public sealed class RunItems : IItemRun
{
    public static readonly RunItems Instance = new();

    /// <summary>The Vacuum pickup asks the pickup registry to pull every gem in its next pass.</summary>
    public static event Action? OnVacuumRequested;

    static RunItems() => ProcessReset.Register(Reset);

    private RunItems() { }

    public CharacterStats Stats => CharacterState.Stats;

    public bool IsHeroicMode => ClientState.StageGameMode == GameModes.Heroic;

    public void AddXP(float xp, bool isScaled, bool animateLevelUp) => CharacterState.AddXP(xp, isScaled, animateLevelUp);

    public void ObtainGoldCoins(float coins, bool sync) => CharacterState.ObtainGoldCoins(coins, sync);

    public void RecoverHP(float value) => GameManager.Instance?.Character?.RecoverHP(value);

    public void ProcessRosaryUsage() => GameManager.Instance?.enemies?.ProcessRosaryUsage();

    public void FreezeEnemies(float seconds) => GameManager.Instance?.enemies?.FreezeEnemies(seconds);

    public void RequestVacuum() => OnVacuumRequested?.Invoke();

    public void OpenTreasureChest(PickupItemData chest) => CharacterState.OpenTreasureChest(chest);

    public void EnterStreak() => GameManager.Instance?.SetState(GameStates.Streak);

    public void UnlockItem(int itemID) => PlayerAccountData.UnlockItem(itemID);

    public static void Reset() => OnVacuumRequested = null;
}
