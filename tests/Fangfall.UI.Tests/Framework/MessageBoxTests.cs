/*
 * Checks the message box: which buttons each mode shows, what each way out answers, and when the
 * answer arrives. A way out starts the hide animation, and the callback runs after it has ended,
 * so tests must advance the host before they read the results. Answers are collected in a list,
 * which makes a missing or a double one visible.
 */
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Framework;

[Collection("Static")]
public sealed class MessageBoxTests : IDisposable
{
    public enum Input { Confirm, Cancel, Ok, Close, Background, Back }

    private readonly ScreenFixture ui = new();
    private readonly MessageBox box;
    private readonly List<bool> results = [];

    public MessageBoxTests()
    {
        box = ui.Keep(MessageBox.Create());
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Waits out the show animation, because the back key is ignored while it runs.
    /// </summary>
    private void ShowAndWait(MessageBox.Modes mode, bool canCancel)
    {
        box.Show(mode, "Title", "Description", canCancel, results.Add);
        ui.Host.RunFor(0.5);
        Assert.False(box.IsAnimationInProgress);
    }

    private void Give(Input input)
    {
        switch (input)
        {
            case Input.Confirm: ui.Tap(box.confirmButton!); break;
            case Input.Cancel: ui.Tap(box.cancelButton!); break;
            case Input.Ok: ui.Tap(box.okButton!); break;
            case Input.Close: ui.Tap(box.closeButton!); break;
            // A point near the corner of the screen, away from the dialog's buttons.
            case Input.Background: ui.Tap(new System.Numerics.Vector2(40, 40)); break;
            case Input.Back: ui.PressBack(); break;
        }
    }

    /// <summary>
    /// The last column is the answer, with null for an input that leaves the box open. The
    /// canCancel flag decides the background rows: the same tap does nothing with false and answers
    /// false with true. The close button and the back key work without it.
    /// </summary>
    [Theory]
    [InlineData(MessageBox.Modes.YesNo, Input.Confirm, false, true)]
    [InlineData(MessageBox.Modes.YesNo, Input.Cancel, false, false)]
    [InlineData(MessageBox.Modes.YesNo, Input.Close, false, false)]
    [InlineData(MessageBox.Modes.YesNo, Input.Back, false, false)]
    [InlineData(MessageBox.Modes.YesNo, Input.Background, false, null)]
    [InlineData(MessageBox.Modes.YesNo, Input.Background, true, false)]
    [InlineData(MessageBox.Modes.Ok, Input.Ok, false, true)]
    [InlineData(MessageBox.Modes.Ok, Input.Close, false, false)]
    [InlineData(MessageBox.Modes.Ok, Input.Back, true, false)]
    [InlineData(MessageBox.Modes.Ok, Input.Background, false, null)]
    [InlineData(MessageBox.Modes.Ok, Input.Background, true, false)]
    public void Each_way_out_answers_once_and_only_after_the_hide(MessageBox.Modes mode, Input input, bool canCancel, bool? expected)
    {
        ShowAndWait(mode, canCancel);
        Assert.Equal(mode == MessageBox.Modes.YesNo, box.confirmButton!.gameObject.activeSelf);
        Assert.Equal(mode == MessageBox.Modes.YesNo, box.cancelButton!.gameObject.activeSelf);
        Assert.Equal(mode == MessageBox.Modes.Ok, box.okButton!.gameObject.activeSelf);
        Assert.True(box.closeButton!.gameObject.activeSelf);

        Give(input);
        // Nothing has been answered yet and the box is still active; both change only once the
        // hide has run.
        Assert.Empty(results);
        if (expected == null)
        {
            ui.Host.RunFor(1);
            Assert.Empty(results);
            Assert.True(box.gameObject.activeSelf);
            return;
        }
        Assert.True(box.gameObject.activeSelf);
        ui.Host.RunFor(1);
        Assert.Equal([expected.Value], results);
        Assert.False(box.gameObject.activeSelf);
    }

    // Without a blocker the buttons stay live during the hide; a second tap must neither answer again nor
    // lose the first answer.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_tap_during_the_hide_gives_no_second_result(bool withBlocker)
    {
        if (!withBlocker)
        {
            // Switched off before the reference is dropped, since the box can no longer reach it
            // afterwards.
            box.interactionBlocker!.SetActive(false);
            box.interactionBlocker = null;
        }
        ShowAndWait(MessageBox.Modes.YesNo, true);
        ui.Tap(box.confirmButton!);
        // One frame puts the box in the middle of its hide, where the three later inputs must be
        // ignored.
        ui.Host.Step();
        Assert.True(box.IsAnimationInProgress);
        ui.Tap(box.cancelButton!);
        ui.Tap(box.closeButton!);
        ui.PressBack();
        ui.Host.RunFor(1);
        // The one answer is that of the first tap, although the later inputs would each have
        // answered false.
        Assert.Equal([true], results);
        Assert.False(box.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_is_ignored_while_the_dialog_shows_and_the_answer_may_open_it_again()
    {
        box.Show(MessageBox.Modes.YesNo, "Title", "Description", false, result =>
        {
            results.Add(result);
            // Reopens on the first answer only. The second showing passes plain results.Add, so
            // the chain ends there.
            if (results.Count == 1) box.Show(MessageBox.Modes.Ok, "Again", "Once more", false, results.Add);
        });
        ui.Host.Step();
        Assert.True(box.IsAnimationInProgress);
        // Falls within the show animation, so it gives no answer and the box stays up.
        ui.PressBack();
        ui.Host.RunFor(0.5);
        Assert.Empty(results);
        Assert.True(box.gameObject.activeSelf);

        ui.PressBack();
        ui.Host.RunFor(0.5);
        Assert.Equal([false], results);
        // Reopening from the callback works because the answer comes after the hide is over; a
        // hide that finished later would close the box just shown.
        Assert.True(box.gameObject.activeSelf);
        Assert.Equal("Again", box.titleText!.text);
        Assert.True(box.okButton!.gameObject.activeSelf);

        ui.Tap(box.okButton!);
        ui.Host.RunFor(0.5);
        Assert.Equal([false, true], results);
    }
}
