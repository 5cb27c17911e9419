using System.Diagnostics.CodeAnalysis;

// Names the SDK's callers, its stored forms and its server reports carry, kept as they are written there.

// Analytics reports send an enum member's name as the value the server reads.
[assembly: SuppressMessage("Naming", "CA1707", Justification = "The report sends the member's name as the advert type the server reads.", Scope = "member", Target = "~F:OrvaneSDK.DataAnalytics.AdEventType.cross_banner")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "The report sends the member's name as the advert type the server reads.", Scope = "member", Target = "~F:OrvaneSDK.DataAnalytics.AdEventType.cross_spot")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "The report sends the member's name as the advert type the server reads.", Scope = "member", Target = "~F:OrvaneSDK.DataAnalytics.AdEventType.cross_float")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "The report sends the member's name as the advert type the server reads.", Scope = "member", Target = "~F:OrvaneSDK.DataAnalytics.AdEventType.cross_exit")]
[assembly: SuppressMessage("Naming", "CA1720", Justification = "The report sends the member's name as the advert type the server reads.", Scope = "member", Target = "~F:OrvaneSDK.DataAnalytics.AdEventType.single")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "The name of the interstitial kind the SDK's callers use.", Scope = "member", Target = "~F:OrvaneSDK.DataAnalytics.AdInterType.spot_sys")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "The name of the action the consume-output report carries.", Scope = "member", Target = "~F:OrvaneSDK.DataAnalytics.ConsumeOutputAction.video_get")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "The name of the action the consume-output report carries.", Scope = "member", Target = "~F:OrvaneSDK.DataAnalytics.ConsumeOutputAction.coin_get")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "The name of the action the consume-output report carries.", Scope = "member", Target = "~F:OrvaneSDK.DataAnalytics.ConsumeOutputAction.share_get")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "The advert kind's name in the analytics service's API.", Scope = "member", Target = "~F:OrvaneSDK.GravityEngine.GEAdType.video_feed")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "The advert kind's name in the analytics service's API.", Scope = "member", Target = "~F:OrvaneSDK.GravityEngine.GEAdType.video_begin")]

// The stored archive's value kinds, by the names its entries' kind field is known by.
[assembly: SuppressMessage("Naming", "CA1720", Justification = "The name of the stored entry's value kind, read by the callers of the archive.", Scope = "member", Target = "~F:OrvaneSDK.ArchivesManager.KeyType.String")]
[assembly: SuppressMessage("Naming", "CA1720", Justification = "The name of the stored entry's value kind, read by the callers of the archive.", Scope = "member", Target = "~F:OrvaneSDK.ArchivesManager.KeyType.Int")]
[assembly: SuppressMessage("Naming", "CA1720", Justification = "The name of the stored entry's value kind, read by the callers of the archive.", Scope = "member", Target = "~F:OrvaneSDK.ArchivesManager.KeyType.Float")]

// The Android plug-in's message codes, named as the plug-in's constants are.
[assembly: SuppressMessage("Naming", "CA1707", Justification = "Named as the Android plug-in's message code.", Scope = "member", Target = "~F:OrvaneSDK.AndroidUtil.ACTION_BANNER_SHOW")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "Named as the Android plug-in's message code.", Scope = "member", Target = "~F:OrvaneSDK.AndroidUtil.ACTION_BANNER_HIDE")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "Named as the Android plug-in's message code.", Scope = "member", Target = "~F:OrvaneSDK.AndroidUtil.ACTION_BANNER_RESET")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "Named as the Android plug-in's message code.", Scope = "member", Target = "~F:OrvaneSDK.AndroidUtil.ACTION_AD_REWARD")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "Named as the Android plug-in's message code.", Scope = "member", Target = "~F:OrvaneSDK.AndroidUtil.ACTION_PAY")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "Named as the Android plug-in's message code.", Scope = "member", Target = "~F:OrvaneSDK.AndroidUtil.ACTION_LOGIN_SUC")]
[assembly: SuppressMessage("Naming", "CA1707", Justification = "Named as the Android plug-in's message code.", Scope = "member", Target = "~F:OrvaneSDK.AndroidUtil.ACTION_LOGIN_FAIL")]

// The order-status report's type, by the name the adapters' callers use.
[assembly: SuppressMessage("Naming", "CA1707", Justification = "The name of the order status the adapters' callers use.", Scope = "type", Target = "~T:OrvaneSDK.OVSDKBase.OV_OrderStatus")]

// Server records: their public fields and type names are the JSON keys of the server's answers.
[assembly: SuppressMessage("Naming", "CA1708", Justification = "The login answer carries both keys, openid and openId; the fields are named as the keys they read.", Scope = "type", Target = "~T:OrvaneSDK.DataStruct.Code2SessionData")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named as the login answer's key startGameADTime, whose record it is.", Scope = "type", Target = "~T:OrvaneSDK.DataStruct.startGameADTime")]
[assembly: SuppressMessage("Naming", "CA1711", Justification = "Named as the online configuration record it reads; it replaces no type.", Scope = "type", Target = "~T:OrvaneSDK.DataStruct.OpSpotNew")]
