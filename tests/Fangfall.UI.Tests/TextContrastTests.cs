using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;
using Fangfall.UI;

namespace Fangfall.Tests.UI;

/// <summary>The layout check's contrast rule tells a text a player cannot read from one they can, so the screens' cases can trust it.</summary>
[Collection("Static")]
public sealed class TextContrastTests : IDisposable
{
    private readonly ScreenFixture ui = new();

    public void Dispose() => ui.Dispose();

    public enum Under { GoldButton, DisabledGoldButton, AccentButton, AccentButtonWithWell, GoldGlow, Nothing }

    public enum Ink { Light, DarkOnGold, Shortage, Gold }

    public static TheoryData<Under, Ink, bool> Cases() => new()
    {
        { Under.GoldButton, Ink.Light, true },
        { Under.GoldButton, Ink.DarkOnGold, false },
        // Dimmed on purpose: a disabled button is not asked to stand out.
        { Under.DisabledGoldButton, Ink.Light, false },
        { Under.AccentButton, Ink.Light, false },
        { Under.AccentButton, Ink.Shortage, true },
        { Under.AccentButtonWithWell, Ink.Shortage, false },
        // The picture's own pixels count, not only its tint: the glow is brightest where the text is.
        { Under.GoldGlow, Ink.Gold, true },
        // Nothing of the canvases under it: the world shows there, which the check cannot judge.
        { Under.Nothing, Ink.Gold, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_is_reported_when_it_melts_into_what_is_drawn_under_it(Under under, Ink ink, bool reported)
    {
        var canvas = ui.Keep(UIBuild.ScreenCanvas("ContrastCanvas"));
        var box = UIBuild.Box("Box", UIBuild.Frame(canvas).transform, new Vector2(0.5f), new Vector2(600, 200));
        switch (under)
        {
            case Under.GoldButton or Under.DisabledGoldButton:
                UIBuild.Button(box, UIArt.Get(UIArt.Button), UIPalette.Gold, "", UITextStyles.Button).interactable = under == Under.GoldButton;
                break;
            case Under.AccentButton or Under.AccentButtonWithWell:
                UIBuild.Button(box, UIArt.Get(UIArt.Button), UIPalette.Accent, "", UITextStyles.Button);
                if (under == Under.AccentButtonWithWell) UIBuild.PriceWell(UIBuild.Stretch("Well", box.transform));
                break;
            case Under.GoldGlow:
                UIBuild.Image(box, UIArt.Get(UIArt.Glow), UIPalette.Gold);
                break;
        }
        var colour = ink switch
        {
            Ink.Light => UIPalette.ButtonText,
            Ink.DarkOnGold => UIPalette.TextOnGold,
            Ink.Shortage => UIPalette.Shortage,
            _ => UIPalette.Gold,
        };
        UIBuild.Label(UIBuild.Stretch("Price", box.transform), "125", UITextStyles.Button with { Color = colour });
        ui.Host.Step();

        var problems = new List<string>();
        TextContrast.Problems(problems);
        Assert.Equal(reported, problems.Any(p => p.Contains("/Price \"125\"")));
    }
}
