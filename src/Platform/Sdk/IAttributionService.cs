namespace Fangfall.Platform.Sdk;

/// <summary>The attribution service: install-level milestones with text parameters.</summary>
public interface IAttributionService
{
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}
