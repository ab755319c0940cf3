using Kelvane.Singletons;

// filled in by the adverts work
public class ADManager : SingletonLocal<ADManager>
{
    public void HideAdmobRECBanner() { }

    public void LoadAdMobBannerSmallCollisble() { }

    public void HideAdmobSmallBanner() { }

    public void ShowAdmobRECBanner() { }

    public void ShowAdMOBINTERRIAL() { }
}
