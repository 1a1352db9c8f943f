using System.Globalization;

namespace Fangfall.Data;

/// <summary>A run in progress, as kept in "s.dat" so it can be resumed after the process ended.</summary>
public sealed class GameSaveState
{
    public const short Version = 4;

    public int BackendPlayerIDHashCode;

    public LevelSaveState LevelState { get; } = new();

    public CharacterSaveState CharacterState { get; } = new();

    public void UpdateData(IGameSaveStateSource run)
    {
        BackendPlayerIDHashCode = ClientState.BackendPlayerIDHashCode;
        LevelState.UpdateData(run);
        CharacterState.UpdateData(run);
    }

    public void SaveData(BinaryWriter writer)
    {
        writer.Write(Version);
        writer.Write(BackendPlayerIDHashCode);
        LevelState.SaveData(writer);
        CharacterState.SaveData(writer);
    }

    /// <summary>A newer file or one with values the definitions do not know is refused (it throws) as a damaged one.</summary>
    public void LoadData(BinaryReader reader)
    {
        int version = reader.ReadInt16();
        if (version > Version)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Save state version {version} is newer than {Version}"));
        BackendPlayerIDHashCode = reader.ReadInt32();
        LevelState.LoadData(reader, version);
        CharacterState.LoadData(reader, version);
    }
}
