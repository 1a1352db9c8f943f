namespace Fangfall.Data;

/// <summary>The stage part of a run snapshot.</summary>
public sealed class LevelSaveState
{
    public int StageID;
    public GameModes StageGameMode;
    public float BattleTime;
    public int CurrentEnemyWave;

    public void UpdateData(IGameSaveStateSource run)
    {
        StageID = ClientState.SelectedStageID;
        StageGameMode = ClientState.StageGameMode;
        // Whole waves only: a resumed run starts at the beginning of the wave it was in.
        BattleTime = run.SurvivedWaves * 60;
        CurrentEnemyWave = run.CurrentEnemyWave;
    }

    public void SaveData(BinaryWriter writer)
    {
        writer.Write((short)StageID);
        writer.Write((byte)StageGameMode);
        writer.Write(BattleTime);
        writer.Write(CurrentEnemyWave);
    }

    /// <summary>Files before version 3 had no game mode, before version 2 no wave (one wave a minute then).</summary>
    public void LoadData(BinaryReader reader, int version)
    {
        StageID = reader.ReadInt16();
        StageGameMode = version > 2 ? (GameModes)reader.ReadByte() : GameModes.Default;
        BattleTime = reader.ReadFiniteSingle();
        CurrentEnemyWave = version > 1 ? reader.ReadInt32() : (int)(BattleTime / 60);
        if (!GameMeta.Stages.ContainsKey(StageID))
            throw new InvalidDataException("Save state names an unknown stage " + StringCache.GetString(StageID));
        if (!Enum.IsDefined(StageGameMode))
            throw new InvalidDataException("Save state names an unknown game mode " + StringCache.GetString((int)StageGameMode));
        if (CurrentEnemyWave < 0 || BattleTime < 0)
            throw new InvalidDataException("Save state holds a negative wave or battle time");
    }
}
