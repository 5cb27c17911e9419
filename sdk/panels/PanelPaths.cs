using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>Where the consent panels and their documents are: a configured path first, else the built-in one for the screen's shape.</summary>
public static class PanelPaths
{
    public static string Choose(string configured, string family)
        => configured.Length > 0 ? configured : SdkPanelTemplates.PathOf(family, FrameworkConfig.IsLandscape);

    public static string PrivacyDetail => Choose(SDKConfig.PrivacyDetailPanel, SdkPanelTemplates.PrivacyDetail);
    public static string TermsDetail => Choose(SDKConfig.TermsDetailPanel, SdkPanelTemplates.TermsDetail);
    public static string Age => Choose(SDKConfig.AgePanel, SdkPanelTemplates.Age);

    private static string Assets => FrameworkConfig.DataUrl + "comm/company/" + SDKConfig.CompanyName + "/app/src/main/assets/";

    /// <summary>The privacy policy text: the custom address when one is set, else the company's file on the data server.</summary>
    public static string PrivacyPolicyUrl => SDKConfig.CustomPrivacy.Length > 0 ? SDKConfig.CustomPrivacy : Assets + "privacypolicy.txt";

    /// <summary>Picture <paramref name="n"/> (1 to 3) of the user agreement on the data server.</summary>
    public static string AgreementUrl(int n) => Assets + "agreement_" + n + ".jpg";
}
