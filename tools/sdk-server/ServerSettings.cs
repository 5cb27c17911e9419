namespace OrvaneTools;

/// <summary>
/// The server's settings. They are read on every request, so a test may change them while the server runs.
/// The tracker's id and key default to the client's defaults (both empty); the key is never logged.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>The app id the tracker accepts, the last part of its post path.</summary>
    public string TrackerAppId { get; set; } = "";
    /// <summary>The key mixed into the tracker's signature.</summary>
    public string TrackerAppKey { get; set; } = "";
    /// <summary>The company folder of the data server's documents.</summary>
    public string CompanyName { get; set; } = "orvane";
    /// <summary>The server's clock (server time, order numbers, ages).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
    /// <summary>The online game configuration handed out with the login data, as JSON text.</summary>
    public string GameConfigJson { get; set; } =
        """{"isOpenPay":0,"isOpenPay_ios":1,"isprotocol":1,"ad_offer":1,"ad_icon":1,"otherspot":1,"isVerified":false,"trackNum":"100","orvane_reportFlag":1}""";
    /// <summary>The user tag handed out with the login data.</summary>
    public string UserTag { get; set; } = "local";
    /// <summary>The "authenticationStatus" the identity check answers: 0 passed (the default), 1 still running, 2 failed; "isAdult" still follows from the birth date.</summary>
    public int RealNameStatus { get; set; }
    /// <summary>The answer of the location lookup by IP: country, province and city in square brackets.</summary>
    public string Location { get; set; } = "[China,Guangdong,Shenzhen]";

    /// <summary>Defaults, with the tracker's id and key taken from the environment when set there.</summary>
    public static ServerSettings FromEnvironment()
    {
        var s = new ServerSettings();
        s.TrackerAppId = Environment.GetEnvironmentVariable("ORVANE_TRACKER_APP_ID") ?? s.TrackerAppId;
        s.TrackerAppKey = Environment.GetEnvironmentVariable("ORVANE_TRACKER_APP_KEY") ?? s.TrackerAppKey;
        return s;
    }
}
