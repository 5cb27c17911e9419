/*
 * Resource paths without file extension that name the dialog templates. A caller hands one to
 * PanelOps.OpenDialog, which passes it to the dialog manager and logs an InvalidOperationException
 * instead of throwing it, so a mistyped path shows up only in the log at run time.
 */
namespace OrvaneTest;

/// <summary>Template paths of the developer panels: "Panels/" + name + "/" + name, except the SDK menus and the rank results.</summary>
public static class DevPanelPaths
{
    public const string Main = "Panels/MainPanel/MainPanel";
    public const string JsonTest = "Panels/JsonTestPanel/JsonTestPanel";
    public const string SDKDeveloper = "Panels/SDKPanel/SDKDeveloperPanel";
    /// <summary>
    /// Shares its folder with SDKDeveloper, so the folder name alone does not tell the two menus
    /// apart.
    /// </summary>
    public const string SDKProduct = "Panels/SDKPanel/SDKPanel";
    public const string TableViewTest = "Panels/TableViewTest/TableViewTest";
    public const string ConfigReader = "Panels/ConfigReaderPanel/ConfigReaderPanel";
    public const string Age = "Panels/AgePanel/AgePanel";
    public const string Archives = "Panels/ArchivesPanel/ArchivesPanel";
    public const string Invite = "Panels/InvitePanel/InvitePanel";
    public const string File = "Panels/FilePanel/FilePanel";
    public const string Subscribe = "Panels/SubscribePanel/SubscribePanel";
    public const string SaveImageToAlbum = "Panels/SaveImageToAlbumPanel/SaveImageToAlbumPanel";
    public const string WXSystemBtn = "Panels/WXSystemBtnPanel/WXSystemBtnPanel";
    public const string Rank = "Panels/RankPanel/RankPanel";
    /// <summary>
    /// RankPanel opens this one with the province sums as its parameter.
    /// </summary>
    public const string RankResult = "Panels/RankPanel/RankResultPanel";
    public const string UserInfo = "Panels/WXUserInfoPanel/WXUserInfoPanel";
}
