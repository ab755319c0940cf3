using Pellora.Platform.Scenes;

/// <summary>The ad unit ids of the game's adverts. The ad manager copies the five it uses when it is created.</summary>
public class AdSetting : DataAsset
{
    public string gpAdmobBannerID = "";
    public string gpAdmobBannerIDlarge = "";
    public string gpAdmobInterstitialID1 = "";
    public string gpAdmobRewardedVideoID = "";
    public string gpAdmobAppOpenID = "";

    // kept for a second interstitial placement and other stores; nothing reads them
    public string gpAdmobInterstitialID2 = "";
    public string iosAdmobBannerID = "";
    public string iosAdmobInterstitialID = "";
    public string iosAdmobRewardedVideoID = "";
    public string iosAdmobAppOpenID = "";
}
