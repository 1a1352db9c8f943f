namespace Fangfall.Data;

/// <summary>One variant of a weighted choice.</summary>
public interface IWeightsData
{
    float VariantWeight { get; }
}
