/*
 * Keeps settings as mutable static fields without validation or change notice, so a new value
 * counts only for code that reads it afterwards.
 */
namespace OrvaneSDK;

/// <summary>The SDK's static settings shared by every platform; the game's hook overwrites some before <c>OV.Init</c>.</summary>
public static class SDKConfig
{
    public static string Version = "1.0.9";
    public static string GameName = "";
    public static bool IsTestPay;
    public static bool IsFreePay;
    public static bool IsFreeReward;
    public static bool EnableBanner = true;
    public static bool EnableInterAd = true;
    /// <summary>
    /// Empty selects the built-in panel for the screen's orientation; PanelPaths takes any other
    /// string unchecked.
    /// </summary>
    public static string AgePanel = "";
    public static string RealNamePanel = "";
    public static string PrivacyPanel = "";
    public static string PrivacyConfirmPanel = "";
    public static string PrivacyDetailPanel = "";
    public static string TermsDetailPanel = "";
    /// <summary>
    /// Becomes a folder name in the document addresses: "orvane" gives
    /// comm/company/orvane/app/src/main/assets/ under the data URL.
    /// </summary>
    public static string CompanyName = "orvane";
    public static bool CanFreeGetRewardRemoveAd;
    public static bool AddEditorComponent;
    public static bool ShowLoadingWhenCallPay = true;
    public static bool IsLog = true;
    public static bool IsAbroad;
    public static bool UseServerTime = true;
    public static int ArchivesMaxTime = 300;
    public static bool ArchivesAddPrefix;
    public static int ArchivesChannel = 2;
    public static float ShareSucTime = 5.0f;
    public static float ShareFailTime = 2.0f;
    public static bool SetRankWithLocation;
    /// <summary>
    /// Replaces only the policy text's address; the agreement pictures still follow CompanyName.
    /// </summary>
    public static string CustomPrivacy = "";
    public static string CDNPath = "";
}
