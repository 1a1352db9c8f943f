namespace Fangfall.Platform.Localization;

/// <summary>One available language: its code ("en", "pt-BR") and the name shown to the player.</summary>
public sealed record Locale(string Code, string DisplayName);
