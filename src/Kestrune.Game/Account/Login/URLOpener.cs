using Kestrune;
using Kestrune.Engine;

/// <summary>Opens the platform's web pages from buttons: its registration page, or a page the button names.</summary>
public sealed class URLOpener : Behaviour
{
    /// <summary>The platform's web address.</summary>
    public const string PlatformUrl = "https://vellmora.com";

    public const string registerUrl = PlatformUrl + "/register";

    /// <summary>The platform's game portal, where a newer build is found.</summary>
    public const string storeUrl = PlatformUrl + "/games";

    public void OpenWebsite() => Open(registerUrl);

    /// <summary>Opens <paramref name="url"/>, or the registration page when none is given.</summary>
    public void OpenWebsite(string url) => Open(string.IsNullOrWhiteSpace(url) ? registerUrl : url);

    public void OpenCustomURL(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning("URL is empty!");
            return;
        }
        Open(url);
    }

    /// <summary>Hands an http(s) address to the browser; anything else is refused and logged.</summary>
    public static void Open(string url)
    {
        if (SafeUrl.Check(url) is { } checkedUrl)
            GameEngine.Current.App.OpenUrl(checkedUrl);
        else
            Log.Warning("[URLOpener] Refused to open a non-web address: " + url);
    }
}
