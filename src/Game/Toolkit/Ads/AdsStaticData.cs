namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>Ad bookkeeping shared by the adapters. The last ad time is deliberately not kept between runs.</summary>
public static class AdsStaticData
{
    public const string LastInterTimeKey = "LastInterTimeKey";

    public static DateTime LastInterTime
    {
        get => DateTime.Now;
        set { }
    }
}
