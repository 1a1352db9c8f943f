/*
 * Tests the slider that shows its value in a label, covering the number format, values given
 * before it first wakes, and the difference between a drag and an assignment. Build makes a small
 * canvas with one row holding slider and label, active or not, and ScreenFixture looks after it
 * until Dispose.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Menu;

[Collection("Static")]
public sealed class SliderWithTextTests : IDisposable
{
    private readonly ScreenFixture ui = new();

    public void Dispose() => ui.Dispose();

    // Built inactive, as a slider inside a closed pop-up is.
    private static SliderWithText Build(bool wholeNumbers, bool active) => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("SliderCanvas");
        var row = UIBuild.Stretch("Row", canvas.transform);
        // The row is the object that later receives SliderWithText, so this flag decides whether
        // the component is awake when Build returns.
        row.gameObject.SetActive(active);
        var slider = UIBuild.Stretch("Slider", row.transform).gameObject.AddComponent<Slider>();
        // A minimum of 10 instead of 0 lets the tests tell a slider that starts at its minimum
        // from one left at the default number.
        slider.minValue = 10;
        slider.maxValue = 100;
        slider.wholeNumbers = wholeNumbers;
        var text = UIBuild.Label(UIBuild.Stretch("Value", row.transform), "", UITextStyles.Body);
        var withText = row.gameObject.AddComponent<SliderWithText>();
        withText.slider = slider;
        withText.valueText = text;
        return withText;
    });

    /// <summary>
    /// The same 75 reads "75" or "75.0", depending on the inner slider's wholeNumbers flag.
    /// </summary>
    [Theory]
    [InlineData(true, "75")]
    [InlineData(false, "75.0")]
    public void The_label_shows_whole_numbers_plainly_and_others_with_one_decimal(bool wholeNumbers, string expected)
    {
        var slider = ui.Keep(Build(wholeNumbers, true));
        slider.Value = 75;
        Assert.Equal(expected, slider.valueText!.text);
    }

    /// <summary>
    /// Waking must not overwrite a value given earlier: 60 has to survive in the property, the
    /// inner slider and the label. With no value given, all start from the minimum, 10.
    /// </summary>
    [Fact]
    public void A_value_assigned_before_the_first_waking_survives_it_and_an_untouched_slider_starts_at_its_minimum()
    {
        var early = ui.Keep(Build(true, false));
        early.Value = 60;
        early.transform.gameObject.SetActive(true);
        Assert.Equal(60, early.Value);
        Assert.Equal(60, early.slider!.value);
        Assert.Equal("60", early.valueText!.text);

        var untouched = ui.Keep(Build(true, true));
        Assert.Equal(10, untouched.Value);
        Assert.Equal("10", untouched.valueText!.text);
    }

    [Fact]
    public void A_drag_raises_the_event_and_updates_the_label_but_assigning_the_same_value_again_does_nothing()
    {
        var slider = ui.Keep(Build(true, true));
        slider.Value = 50;
        // Collecting starts after the first assignment of 50, so the list holds just what the
        // later steps raise.
        var raised = new List<float>();
        slider.OnSliderValueChanged += raised.Add;
        slider.Value = 50;
        Assert.Empty(raised);
        // Writing to the inner slider is how a drag arrives, as opposed to assigning Value on the
        // wrapper.
        slider.slider!.value = 80;
        Assert.Equal([80f], raised);
        Assert.Equal("80", slider.valueText!.text);
        // Value keeps the last number assigned to it, 50, while the inner slider and the label
        // stand at 80. Listeners learn of a drag through the event.
        Assert.Equal(50, slider.Value);
    }
}
