/*
 * Keeps a slider and its label in step and passes the slider's movements on through
 * OnSliderValueChanged. Awake falls back to the slider's minimum if Value was not assigned
 * earlier, and attaches its listener last, so that fallback raises no event.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>A slider with its value written beside it; a value assigned before the object first woke survives the waking.</summary>
public sealed class SliderWithText : Behaviour
{
    // Set by the layout.
    public Slider? slider;
    public Label? valueText;

    private float value;
    private bool wasValueChanged;

    public event Action<float>? OnSliderValueChanged;

    public float Value
    {
        get => value;
        set
        {
            // The flag lets a first assignment of 0 through although the field already holds 0;
            // without it Awake would replace that 0 with the minimum.
            if (value == this.value && wasValueChanged) return;
            this.value = value;
            wasValueChanged = true;
            if (slider != null) slider.value = value;
            UpdateLabel();
        }
    }

    protected override void Awake()
    {
        if (!wasValueChanged && slider != null)
        {
            value = slider.minValue;
            slider.value = value;
        }
        UpdateLabel();
        slider?.onValueChanged.AddListener(OnValueChanged);
    }

    private void OnValueChanged(float newValue)
    {
        UpdateLabel();
        OnSliderValueChanged?.Invoke(newValue);
    }

    private void UpdateLabel()
    {
        if (valueText == null || slider == null) return;
        // The invariant culture keeps the decimal point in every language: 0.5, not 0,5.
        valueText.text = slider.wholeNumbers
            ? StringCache.GetString((int)MathF.Round(slider.value))
            : slider.value.ToString("0.0", CultureInfo.InvariantCulture);
    }
}
