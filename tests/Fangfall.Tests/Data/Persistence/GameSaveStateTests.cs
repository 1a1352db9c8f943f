/*
 * Checks the binary snapshot of a run that GameSaveStateManager writes and reads. The constructor
 * registers one weapon and one passive, puts a changed clone of each into a FakeRun and hands that
 * to the manager as its Run. The tests then save, alter the file, the account or the definitions,
 * and load again. Unusable contents give null and an exception in the log; a readable snapshot of
 * another player or of a missing character gives null and a plain error. WriteOldSnapshot writes
 * the earlier layouts by hand, since SaveGameState writes only the current one.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Storage;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Persistence;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the manager,
/// the account and the definitions are static.
/// </summary>
[Collection("Static")]
public sealed class GameSaveStateTests : PersistenceTest
{
    private const int WeaponID = 10;
    private const int PassiveID = 20;

    private sealed class FakeRun : IGameSaveStateSource
    {
        public int SurvivedWaves { get; set; } = 7;
        public int CurrentEnemyWave { get; set; } = 8;
        public int Level { get; set; } = 12;
        public float XP { get; set; } = 33.5f;
        public float HP { get; set; } = 81.25f;
        public float GoldCoins { get; set; } = 140;
        public int KilledMobs { get; set; } = 912;
        public bool WasResurrectionOffered { get; set; } = true;
        public int UsedRevives { get; set; } = 1;
        public CharacterStats Stats { get; } = new() { Amount = 1, Area = 110, Armor = 2.5f, Might = 150, Revival = 1, Banish = 2 };
        /// <summary>
        /// Items exposes this same list, so a test that edits it changes what the next save sees.
        /// </summary>
        public List<ItemData> ItemList { get; } = [];
        public IReadOnlyList<ItemData> Items => ItemList;
    }

    private readonly FakeRun run = new();

    public GameSaveStateTests()
    {
        GameMeta.RegisterWeaponItems([new WeaponItemData { ID = WeaponID, Damage = 10, Area = 1, Speed = 1, KnockbackMultiplier = 0.5f, MaxLevel = 8 }]);
        GameMeta.RegisterPassiveItems([new PassiveItemData { ID = PassiveID, MaxLevel = 5 }]);
        // Cloned, because changing the registered definition itself would also change what a
        // loaded item is built from or checked against.
        var weapon = (WeaponItemData)GameMeta.Items[WeaponID].Clone();
        weapon.Level = 3;
        // These differ from the definition (14 against 10, 1.2 against 1), so a load that fell
        // back on the definition's values would be noticed.
        weapon.Damage = 14;
        weapon.Area = 1.2f;
        weapon.Amount = 2;
        weapon.Upgrades.TotalAreaIncreasePercent = 20;
        var passive = (PassiveItemData)GameMeta.Items[PassiveID].Clone();
        passive.Level = 2;
        run.ItemList.AddRange([weapon, passive]);

        // Two characters with the second selected: the snapshot then stores hero index 1, which a
        // default of 0 could not imitate.
        PlayerAccountData.AddCharacter(1, 0, 1, false, false);
        PlayerAccountData.AddCharacter(2, 1, 3, false, false);
        PlayerAccountData.SetSelectedCharacterIndex(1, false);
        ClientState.SelectedStageID = 2;
        ClientState.StageGameMode = GameModes.Heroic;
        GameSaveStateManager.Run = run;
    }

    private static string SnapshotFile => GameSaveStateManager.SaveFilePath;

    [Fact]
    public void AWeaponAndAPassiveMakeA188ByteSnapshotThatReadsBack()
    {
        GameSaveStateManager.SaveGameState();

        // The exact length pins the layout: a field added, dropped or resized changes it, and then
        // the version and the reader have to follow.
        Assert.Equal(188, new FileInfo(SnapshotFile).Length);
        var state = GameSaveStateManager.LoadGameState();
        Assert.NotNull(state);
        Assert.Equal(PlayerID.GetStableHashCode(), state.BackendPlayerIDHashCode);
        var level = state.LevelState;
        // The battle time comes from the survived waves, not from a clock: 7 waves of 60 seconds
        // make 420. The current wave, 8, is stored separately.
        Assert.Equal((2, GameModes.Heroic, 420f, 8), (level.StageID, level.StageGameMode, level.BattleTime, level.CurrentEnemyWave));
        var hero = state.CharacterState;
        Assert.Equal((1, 12, 33.5f, 81.25f, 140f, 912, true, 1),
            (hero.Index, hero.Level, hero.XP, hero.HP, hero.GoldCoins, hero.KilledMobs, hero.WasResurrectionOffered, hero.UsedRevives));
        Assert.True(hero.Stats.HasSameStats(run.Stats));

        var weapon = Assert.IsType<WeaponItemData>(hero.Items[0]);
        Assert.NotSame(run.Items[0], weapon);
        Assert.Equal((3, 14f, 1.2f, 2, 20), (weapon.Level, weapon.Damage, weapon.Area, weapon.Amount, weapon.Upgrades.TotalAreaIncreasePercent));
        Assert.Equal((0.5f, 8), (weapon.KnockbackMultiplier, weapon.MaxLevel));
        Assert.Equal(2, Assert.IsType<PassiveItemData>(hero.Items[1]).Level);
    }

    [Fact]
    public void TheSnapshotOwnsItsStatsAndItemList()
    {
        GameSaveStateManager.SaveGameState();
        // Changed after the save, so the loaded 150 and the two items can only come from the
        // snapshot, and loading must not write back into the run.
        run.Stats.Might = 200;
        run.ItemList.RemoveAt(1);

        var state = GameSaveStateManager.LoadGameState()!;

        Assert.Equal(150, state.CharacterState.Stats.Might);
        Assert.Equal(200, run.Stats.Might);
        Assert.Single(run.Items);
        Assert.Equal(2, state.CharacterState.Items.Count);
        Assert.NotSame(run.Stats, state.CharacterState.Stats);
    }

    /// <summary>
    /// Versions 0 and 1 hold no wave, so it is worked out from the battle time: 630 / 60 = 10.5
    /// gives wave 10. From version 2 on, the stored 4 wins. Below version 3 there is no mode, and
    /// Default is used.
    /// </summary>
    [Theory]
    [InlineData(0, 630f, GameModes.Default, 10)]
    [InlineData(1, 630f, GameModes.Default, 10)]
    [InlineData(2, 630f, GameModes.Default, 4)]
    [InlineData(3, 630f, GameModes.Heroic, 4)]
    public void OlderVersionsFillTheFieldsTheyLack(int version, float battleTime, GameModes mode, int wave)
    {
        WriteOldSnapshot(version, battleTime, armor: 7);

        var state = GameSaveStateManager.LoadGameState();

        Assert.NotNull(state);
        Assert.Equal((mode, battleTime, wave), (state.LevelState.StageGameMode, state.LevelState.BattleTime, state.LevelState.CurrentEnemyWave));
        // Version 0 stores the armor as an integer. Its bytes read as a float would give about
        // 1e-44 instead of 7.
        Assert.Equal(7f, state.CharacterState.Stats.Armor);
        Assert.Equal(5f, state.CharacterState.Stats.Might);
        // Banish is the last stat written, so a wrong size or a skipped field anywhere before it
        // would shift the read and spoil this value.
        Assert.Equal(9, state.CharacterState.Stats.Banish);
        Assert.Equal(4, Assert.IsType<PassiveItemData>(Assert.Single(state.CharacterState.Items)).Level);
    }

    [Fact]
    public void AVersionThreeFileLeavesTheInstantRecoveryStat()
    {
        run.Stats.InstantHPRecoveryPercent = 30;
        GameSaveStateManager.SaveGameState();
        Assert.Equal(30, GameSaveStateManager.LoadGameState()!.CharacterState.Stats.InstantHPRecoveryPercent);

        // A version 3 file has no place for InstantHPRecoveryPercent. The load replaces the armor
        // with the file's 1 but does not reset the missing stat, so the 30 from before stays.
        WriteOldSnapshot(3, 60, armor: 1);
        var state = GameSaveStateManager.LoadGameState();

        Assert.Equal(30, state!.CharacterState.Stats.InstantHPRecoveryPercent);
        Assert.Equal(1f, state.CharacterState.Stats.Armor);
    }

    /// <summary>
    /// Of the 188 bytes 187, 148 or 88 remain, so the read runs out at three different depths. The
    /// manager catches the exception, logs it and returns null.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(100)]
    public void AFileCutShortGivesNone(int missingBytes)
    {
        GameSaveStateManager.SaveGameState();
        var bytes = File.ReadAllBytes(SnapshotFile);
        File.WriteAllBytes(SnapshotFile, bytes[..^missingBytes]);

        Assert.Null(GameSaveStateManager.LoadGameState());
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("EndOfStreamException"));
    }

    // Offsets: version 0, stage 6, mode 8, battle time 9, wave 13, hero index 17, level 19, XP 23, HP 27.
    [Theory]
    [InlineData(0, new byte[] { 5, 0 }, "version 5 is newer than 4")]
    [InlineData(6, new byte[] { 0xE7, 0x03 }, "unknown stage 999")]
    [InlineData(8, new byte[] { 7 }, "unknown game mode 7")]
    [InlineData(9, new byte[] { 0, 0, 0x80, 0xBF }, "negative wave or battle time")]
    [InlineData(13, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, "negative wave or battle time")]
    [InlineData(23, new byte[] { 0, 0, 0x80, 0x7F }, "Unusable number")]
    [InlineData(27, new byte[] { 0, 0, 0xC0, 0x7F }, "Unusable number")]
    [InlineData(19, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, "unusable hero: level -1")]
    [InlineData(27, new byte[] { 0, 0, 0, 0 }, "unusable hero: level 12, XP 33.5, HP 0")]
    [InlineData(27, new byte[] { 0, 0, 0x80, 0xBF }, "HP -1")]
    public void ASnapshotWithValuesTheGameCannotUseIsRefused(int offset, byte[] patch, string error)
    {
        // The patch overwrites bytes in place and keeps the length, so the refusal comes from the
        // value and not from a short file. Numbers are little-endian: E7 03 at offset 6 is the
        // stage 999 named in the expected message.
        GameSaveStateManager.SaveGameState();
        var bytes = File.ReadAllBytes(SnapshotFile);
        patch.CopyTo(bytes, offset);
        File.WriteAllBytes(SnapshotFile, bytes);

        Assert.Null(GameSaveStateManager.LoadGameState());
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains(error));
    }

    /// <summary>
    /// The limits are 8 for the weapon and 5 for the passive. Each case puts just one of them a
    /// single level too high, so both item types are checked. Saving does not check levels; loading
    /// does.
    /// </summary>
    [Theory]
    [InlineData(9, 5)]
    [InlineData(3, 6)]
    public void AnItemOutsideItsLevelsIsRefused(int weaponLevel, int passiveLevel)
    {
        ((WeaponItemData)run.ItemList[0]).Level = weaponLevel;
        ((PassiveItemData)run.ItemList[1]).Level = passiveLevel;
        GameSaveStateManager.SaveGameState();

        Assert.Null(GameSaveStateManager.LoadGameState());
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("outside its levels"));
    }

    [Fact]
    public void AnItemTheDefinitionsNoLongerHoldGivesNone()
    {
        GameSaveStateManager.SaveGameState();
        // Registers the small definitions again without the weapon and passive of this class. The
        // weapon is first in the list, so its ID is the one reported.
        GameMeta.Reset();
        Meta.Register();

        Assert.Null(GameSaveStateManager.LoadGameState());
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("unknown item 10"));
    }

    [Fact]
    public void AnotherPlayersSnapshotGivesNoneAndStays()
    {
        // The save stamps the file with the hash current at that moment, so it is switched only
        // around the save.
        ClientState.BackendPlayerIDHashCode = "P2".GetStableHashCode();
        GameSaveStateManager.SaveGameState();
        ClientState.BackendPlayerIDHashCode = PlayerID.GetStableHashCode();

        Assert.Null(GameSaveStateManager.LoadGameState());
        Assert.Equal(["Save state can't be loaded - invalid hash code"], Errors);
        // The refused file is kept: it is still good for the player who wrote it.
        Assert.True(GameSaveStateManager.IsGameSaveStateAvailable());
    }

    [Fact]
    public void ASnapshotOfACharacterNoLongerOwnedIsRefused()
    {
        GameSaveStateManager.SaveGameState();
        // Only index 0 is left, while the snapshot names index 1.
        PlayerAccountData.characters.RemoveAt(1);

        Assert.Null(GameSaveStateManager.LoadGameState());
        Assert.Equal(["Save state can't be loaded - invalid character index 1"], Errors);
    }

    [Fact]
    public void AWriteKilledBeforeTheRenameLeavesTheOldSnapshotWhole()
    {
        GameSaveStateManager.SaveGameState();
        var before = File.ReadAllBytes(SnapshotFile);

        // Throws once the new contents are written but before they replace the old file.
        // SaveGameState logs the exception and does not pass it on.
        AtomicFile.BeforeRename = _ => throw new IOException("killed");
        run.SurvivedWaves = 9;
        run.ItemList.Clear();
        GameSaveStateManager.SaveGameState();
        AtomicFile.BeforeRename = null;

        Assert.Equal(before, File.ReadAllBytes(SnapshotFile));
        // A snapshot of the changed run would give 9 * 60 = 540.
        Assert.Equal(420f, GameSaveStateManager.LoadGameState()!.LevelState.BattleTime);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("killed"));
    }

    [Fact]
    public void NoRunWritesNothingAndRemovingDeletes()
    {
        GameSaveStateManager.Run = null;
        GameSaveStateManager.SaveGameState();
        Assert.False(GameSaveStateManager.IsGameSaveStateAvailable());
        Assert.Equal(["Save state can't be written - no run is on"], Errors);
        Assert.Null(GameSaveStateManager.LoadGameState());

        GameSaveStateManager.Run = run;
        GameSaveStateManager.SaveGameState();
        GameSaveStateManager.RemoveSavedGameState();
        Assert.False(GameSaveStateManager.IsGameSaveStateAvailable());
    }

    // A snapshot of versions 0 to 3: no InstantHPRecoveryPercent, no game mode before 3, no wave before 2,
    // an integer Armor in 0.
    private static void WriteOldSnapshot(int version, float battleTime, int armor)
    {
        // The reader goes by position alone, so the order and the width of each Write are the
        // format: a literal changed from 1f to 1, or a lost cast, picks another overload and
        // writes other bytes.
        using var stream = File.Create(SnapshotFile);
        using var w = new BinaryWriter(stream);
        w.Write((short)version);
        w.Write(PlayerID.GetStableHashCode());
        w.Write((short)1);
        if (version > 2) w.Write((byte)GameModes.Heroic);
        w.Write(battleTime);
        if (version > 1) w.Write(4);
        w.Write((short)0);
        // Level, XP and HP must stay usable, HP above zero for one, or the load refuses the file
        // before the version rules are tested.
        w.Write(5);
        w.Write(1f);
        w.Write(50f);
        w.Write(0f);
        w.Write(12);
        w.Write(false);
        w.Write((byte)0);
        w.Write(1);
        w.Write(100f);
        if (version == 0) w.Write(armor);
        else w.Write((float)armor);
        for (var i = 0; i < 8; i++) w.Write(100f);
        w.Write(5f);
        w.Write(100f);
        w.Write(2f);
        w.Write(0);
        w.Write(0);
        w.Write(0);
        w.Write(100f);
        w.Write(9);
        // One item follows: the count, then the passive's ID and its level 4.
        w.Write((byte)1);
        w.Write((short)PassiveID);
        w.Write((byte)4);
    }
}
