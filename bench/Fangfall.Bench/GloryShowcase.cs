using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.UI;

namespace Fangfall.Bench;

/// <summary>
/// The glory road in the window over the shipped definitions: a player part-way along it, one who took some
/// rewards, and one at the last level; a screenshot of each. Arguments: FOLDER [width] [height] [locale].
/// </summary>
public static class GloryShowcase
{
    private const float SecondsPerShot = 1.2f;

    public static int Run(string[] args)
    {
        var showcase = Showcase.FromArgs(args, "glory-showcase");
        var host = showcase.OpenGame((int)((Director.Shots.Length + 2) * SecondsPerShot * 60), "Fangfall glory");
        SceneManager.Register("GloryShowcase", _ =>
        {
            var glory = GloryScreen.Create();
            Showcase.Director<Director>().Setup(showcase.ShotPrefix, glory);
        });
        return host.Run("GloryShowcase");
    }

    private static void Reach(int level, float points)
    {
        PlayerAccountData.AddGloryPoints(GloryManager.GetTotalGloryPointsForLevel(level) - GloryManager.GetTotalGloryPointsForLevel(1) + points, false);
    }

    /// <summary>Puts the road in one state after another and takes a picture of each.</summary>
    private sealed class Director : ShotDirector
    {
        public static readonly string[] Shots = ["new", "part-way", "claimed", "top"];

        private GloryScreen? glory;

        public void Setup(string path, GloryScreen screen)
        {
            Begin(Shots, path, SecondsPerShot, SecondsPerShot);
            glory = screen;
        }

        protected override void Show(string shot)
        {
            switch (shot)
            {
                case "new": PlayerAccountData.AddGloryPoints(30, false); break;
                case "part-way": Reach(12, 150); break;
                case "claimed":
                    for (var level = 2; level <= 9; level++) PlayerAccountData.ObtainGloryLevelReward(level);
                    break;
                case "top": Reach(60, 0); break;
            }
            glory?.Show(null);
        }
    }
}
