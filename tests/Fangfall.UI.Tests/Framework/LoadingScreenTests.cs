/*
 * Checks the loading overlay: its single shared instance, the progress text and bar, and the
 * callback that Show runs a frame later. Each test gets a fresh overlay from the constructor.
 */
using Fangfall.Platform.Core;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Framework;

[Collection("Static")]
public sealed class LoadingScreenTests : IDisposable
{
    private readonly ScreenFixture ui = new();
    private readonly LoadingScreen overlay;

    public LoadingScreenTests()
    {
        // Instance is static, so a leftover would make the new overlay remove itself as a second
        // one. Dispose clears it again for the same reason.
        LoadingScreen.ClearInstance();
        overlay = ui.Keep(LoadingScreen.Create());
        ui.Host.Step();
    }

    public void Dispose()
    {
        ui.Dispose();
        LoadingScreen.ClearInstance();
    }

    // The single-precision product is rounded, halves to even.
    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(0.125f, "12 %")]
    [InlineData(0.375f, "38 %")]
    [InlineData(0.015f, "2 %")]
    [InlineData(0.333f, "33 %")]
    [InlineData(1f, "100 %")]
    public void The_percentage_is_the_progress_rounded_half_to_even(float progress, string text)
    {
        // Starts at 0.5, a value none of the rows uses, because setting an unchanged progress
        // repaints nothing. For 0.125 the product is 12.5, which goes to the even 12; 37.5 goes to
        // 38.
        overlay.Show(0.5f, null);
        overlay.Progress = progress;
        Assert.Equal(text, overlay.progressText!.text);
        Assert.Equal(progress, overlay.progressImage!.fillAmount);
    }

    [Fact]
    public void It_starts_hidden_shows_with_its_progress_and_calls_back_once_after_the_frame()
    {
        Assert.Same(overlay, LoadingScreen.Instance);
        Assert.False(overlay.gameObject.activeSelf);

        var calls = 0;
        overlay.Show(0.25f, () => calls++);
        Assert.True(overlay.gameObject.activeSelf);
        Assert.Equal("25 %", overlay.progressText!.text);
        Assert.Equal(0, calls);
        // The callback waits for this frame; the five further frames prove that it does not
        // repeat.
        ui.Host.Step();
        Assert.Equal(1, calls);
        ui.Host.Steps(5);
        Assert.Equal(1, calls);
        Assert.True(overlay.gameObject.activeSelf);
    }

    [Fact]
    public void The_same_value_repaints_nothing_but_a_new_show_always_repaints()
    {
        overlay.Show(0.5f, null);
        // A marker text: it survives if nothing is repainted and disappears if something is.
        overlay.progressText!.text = "stale";
        overlay.Progress = 0.5f;
        Assert.Equal("stale", overlay.progressText.text);
        overlay.Show(0.5f, null);
        Assert.Equal("50 %", overlay.progressText.text);
    }

    [Fact]
    public void A_second_overlay_in_the_scene_removes_itself()
    {
        var second = LoadingScreen.Create();
        ui.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(overlay, LoadingScreen.Instance);
    }
}
