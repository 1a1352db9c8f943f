namespace Fangfall.UI;

/// <summary>The screens that interrupt a run, made once by the "Game" scene; each shows itself in its run state.</summary>
public static class RunScreens
{
    public static void Create()
    {
        LevelUpScreen.Create();
        ResurrectionScreen.Create();
        GameResultsScreen.Create();
        TreasureChestScreen.Create();
        StreaksScreen.Create();
        PauseScreen.Create(MessageBox.Create());
    }
}
