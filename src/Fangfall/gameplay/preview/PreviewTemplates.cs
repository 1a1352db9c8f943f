using Fangfall.Art;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Preview;

/// <summary>The menu's character preview rigs ("Characters/Previews/{Name}"): a hero's drawn rig and shadow, nothing of the run.</summary>
public static class PreviewTemplates
{
    public const string PathPrefix = "Characters/Previews/";

    public static void Register()
    {
        foreach (var look in HeroArt.Looks)
            Templates.Register(PathPrefix + look.Name, () => Build(look));
    }

    public static GameObject Build(HeroArt.Look look)
    {
        var root = new GameObject("Preview_" + look.Name);
        HeroTemplates.Shadow(root.transform);
        HeroTemplates.BuildRig(root.transform, look);
        return root;
    }
}
