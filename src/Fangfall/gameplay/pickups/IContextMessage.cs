namespace Fangfall.Gameplay.Pickups;

/// <summary>The floating text a taken pickup shows its name with ("UI/ContextMessage"): set its text and it fades by itself.</summary>
public interface IContextMessage
{
    void Init(string text);
}
