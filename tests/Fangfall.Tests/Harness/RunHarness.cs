using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall;

namespace Fangfall.Tests.Harness;

/// <summary>
/// The "Game" scene over the small definitions (or the shipped ones): an account owning the first character
/// (the shipped default hero), the second stage selected, a scripted joystick, analytics recorded, and a
/// throw-away data folder.
/// </summary>
internal sealed class RunHarness : IDisposable
{
    public readonly string DataFolderPath = Directory.CreateTempSubdirectory("ff-run").FullName;
    public readonly HeadlessHost Host = new();
    public readonly ScriptedJoystick Joystick = new();
    public readonly AnalyticsRecorder Analytics = new();
    public readonly CaptureLogSink Log = new();
    public readonly FakeEnemies Enemies = new();

    public const int TutorialStageID = 1;
    public const int StageID = 2;

    public RunHarness(int stageID = StageID, Action? editDefinitions = null, bool shipped = false)
    {
        GameBoot.ResetProcess();
        DataFolder.Path = DataFolderPath;
        Preferences.Open(DataFolder.File("prefs.json"));
        PlatformServices.Analytics = Analytics;
        PlatformServices.Attribution = Analytics;
        if (shipped) ShippedContent.LoadDefinitions();
        else DefinitionFixtures.LoadAll();
        editDefinitions?.Invoke();
        PlayerAccountData.AddCharacter(shipped ? GameMeta.GameSettings!.DefaultCharacterID : 1, 0, 1, false, false);
        PlayerAccountData.SetSelectedCharacterIndex(0, false);
        ClientState.SelectedStageID = stageID;
        GameScenes.Register();
        // The fixture's characters wear shipped looks.
        if (!shipped)
            foreach (var character in GameMeta.Characters.List)
            {
                var look = HeroArt.Looks[character.ID % HeroArt.Looks.Length];
                Templates.Register(character.PrefabName!, () => HeroTemplates.Build(look, GameScenes.HeroDisplay));
            }
        new GameObject(nameof(PoolManager)).AddComponent<PoolManager>();
    }

    public GameManager Manager => GameManager.Instance!;

    public Character Hero => Manager.Character!;

    /// <summary>Loads the scene with a scripted monster manager, runs its first frame (the run enters Started) and takes the joystick over from the pointer.</summary>
    public void Start()
    {
        Host.Start(GameScenes.Game);
        JoystickInput.Current = Joystick;
        Manager.enemies = Enemies;
        Host.Step();
    }

    /// <summary>Loads the scene as the game builds it, its own monster manager included, and runs its first frame.</summary>
    public void StartStage()
    {
        Host.Start(GameScenes.Game);
        Host.Step();
    }

    /// <summary>The first move: the run becomes Active and, as the HUD would, battle time is released.</summary>
    public void BeginBattle()
    {
        Manager.SetState(GameStates.Active);
        Manager.ResumeFlowOfTime();
    }

    public IEnumerable<string> EventNames => Analytics.Events.Select(e => e.Name);

    public void Dispose()
    {
        Log.Dispose();
        GameBoot.ResetProcess();
        Directory.Delete(DataFolderPath, true);
    }
}
