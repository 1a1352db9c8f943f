/*
 * Checks the controller that shows one character rig before a camera, and the card that displays
 * its picture. PreviewCharacter keeps the rig if the same character is asked for again; otherwise
 * it removes the old one, loads the new one and answers whether that worked. After a failed
 * request no rig is left. The constructor resets the static state, registers the templates and
 * creates the controller, and Dispose resets that state again for the next test.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Preview;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;
using Fangfall.UI;

namespace Fangfall.Tests.Gameplay.Preview;

/// <summary>The menu's one preview rig, over two characters with a rig template and one whose template is missing.</summary>
[Collection("Static")]
public sealed class CharacterPreviewTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly CaptureLogSink log = new();
    private readonly CharacterPreviewController preview;
    /// <summary>
    /// Counts how often A's template is built, which tells a rig that was kept from one loaded
    /// anew.
    /// </summary>
    private int builds;

    private static readonly CharacterData A = new() { ID = 1, PreviewPrefabName = "Characters/Previews/A", PreviewVerticalOffset = 0.25f };
    /// <summary>
    /// No template is ever registered for this path, so the request fails at loading.
    /// </summary>
    private static readonly CharacterData B = new() { ID = 2, PreviewPrefabName = "Characters/Previews/Missing" };
    private static readonly CharacterData C = new() { ID = 3, PreviewPrefabName = "Characters/Previews/C" };
    /// <summary>
    /// Has no preview path at all, so it fails with a different message than B, and a card has only
    /// the icon to show.
    /// </summary>
    private static readonly CharacterData NoPreview = new() { ID = 4, Icon = "char_none" };

    public CharacterPreviewTests()
    {
        // The reset has to come first, since it would otherwise undo the registrations below.
        GameBoot.ResetProcess();
        host = new HeadlessHost();
        PreviewTemplates.Register();
        var look = Fangfall.Art.HeroArt.Looks[0];
        Templates.Register(A.PreviewPrefabName!, () => { builds++; return PreviewTemplates.Build(look); });
        Templates.Register(C.PreviewPrefabName!, () => PreviewTemplates.Build(Fangfall.Art.HeroArt.Looks[1]));
        preview = CharacterPreviewController.Create();
        host.Step();
    }

    public void Dispose()
    {
        log.Dispose();
        GameBoot.ResetProcess();
    }

    /// <summary>
    /// Steps one frame before counting, because a destroyed rig stays among the children until
    /// then. Each call therefore also moves animations on by a frame.
    /// </summary>
    private int Rigs()
    {
        host.Step();
        return preview.placeholder!.transform.childCount;
    }

    [Fact]
    public void A_then_a_missing_B_then_A_destroys_the_first_rig_answers_false_and_loads_A_anew()
    {
        Assert.True(preview.PreviewCharacter(A, null));
        var first = preview.characterPreview!;
        Assert.Equal(1, Rigs());
        // The vertical offset is applied to the rig's parent, not to the rig itself.
        Assert.Equal(0.25f, first.transform.parent!.localPosition.Y, 4);

        Assert.False(preview.PreviewCharacter(B, null));
        Assert.Contains("Failed to load character preview prefab Characters/Previews/Missing", log.Texts(LogLevel.Error));
        Assert.Null(preview.characterPreview);
        // The ID must be cleared along with the rig. If A's ID stayed, the next request for A
        // would pass for a repeat and show nothing.
        Assert.Equal(-1, preview.characterDataID);
        Assert.Equal(0, Rigs());
        Assert.True(first.IsDestroyed);
        Assert.False(preview.previewCamera!.enabled);

        Assert.True(preview.PreviewCharacter(A, null));
        Assert.Equal(2, builds);
        Assert.NotSame(first, preview.characterPreview);
        Assert.Equal(1, Rigs());
        Assert.True(preview.previewCamera.enabled);
    }

    [Fact]
    public void The_same_character_twice_keeps_its_rig_without_replaying_the_state_override()
    {
        Assert.True(preview.PreviewCharacter(A, "Walk"));
        var animator = preview.characterPreview!.animator!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        // Ten frames move the animation away from its start, so a replay of the state would show
        // up as a different time below.
        host.Steps(10);
        var time = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;

        Assert.True(preview.PreviewCharacter(A, "Walk"));
        Assert.Equal(1, builds);
        // No frame is stepped between the two readings, so the times must match exactly.
        Assert.Equal(time, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(1, Rigs());

        // Another character replaces the rig; without an override it keeps its default state.
        Assert.True(preview.PreviewCharacter(C, null));
        Assert.True(preview.characterPreview!.animator!.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, Rigs());
    }

    [Fact]
    public void A_character_without_a_preview_path_is_answered_false_with_its_line()
    {
        // A is shown first, so the failed request also has to take an existing rig away.
        Assert.True(preview.PreviewCharacter(A, null));
        Assert.False(preview.PreviewCharacter(NoPreview, null));
        Assert.Contains("Character preview is not set for character with ID 4", log.Texts(LogLevel.Error));
        Assert.Equal(0, Rigs());
        // Nothing shown, so the attack trigger has no rig to reach.
        preview.PlayAttackAnimation();
    }

    [Fact]
    public void The_attack_plays_once_on_the_rig_shown()
    {
        preview.PreviewCharacter(A, null);
        host.Step();
        preview.PlayAttackAnimation();
        host.Step();
        var animator = preview.characterPreview!.animator!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        // One second is enough for the attack to end and the animator to return to Idle without
        // another call.
        host.RunFor(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_card_shows_the_filmed_rig_when_there_is_one_and_the_icon_otherwise()
    {
        var card = CharacterPreviewInfo.Create(UIBuild.Stretch("Holder", UIBuild.ScreenCanvas("CardCanvas").transform));
        host.Step();

        // The card asks the controller for the rig itself; the test makes no call to
        // PreviewCharacter.
        card.SetData(A, 0);
        Assert.True(card.image!.gameObject.activeSelf);
        Assert.Same(preview.previewTexture!.texture, card.image.texture);
        Assert.False(card.icon!.gameObject.activeSelf);

        // Besides switching to the icon, this removes A's rig, which the card's last request had
        // put up.
        card.SetData(NoPreview, 0);
        Assert.False(card.image.gameObject.activeSelf);
        Assert.Equal(0, Rigs());

        // The camera films only while a rig stands before it, into the texture the card shows.
        card.SetData(C, 0);
        Assert.True(card.image.gameObject.activeSelf);
        Assert.True(preview.previewCamera!.isActiveAndEnabled);
        Assert.Same(preview.previewTexture, preview.previewCamera.targetTexture);
    }
}
