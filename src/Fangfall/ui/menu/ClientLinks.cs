namespace Fangfall.UI;

/// <summary>The client's configured web pages. Only these are ever opened, each handed over whole as one address.</summary>
public static class ClientLinks
{
    public const string ContactSupportURL = "https://fangfall.example/support?form=4107";
    public const string TermsOfServiceURL = "https://fangfall.example/terms";
    public const string PrivacyPolicyURL = "https://fangfall.example/privacy";

    /// <summary>Where the desktop build sends a player whose version is too old.</summary>
    public const string DownloadPageURL = "https://fangfall.example/download";

    /// <summary>The store search of the Android build; a desktop build never opens it.</summary>
    public const string AndroidStoreURL = "market://search?q=Fangfall&c=apps";
}
