namespace OrvaneTools;

/// <summary>The SDK's common request header, as the API checks it.</summary>
internal static class CommonHeader
{
    // Every call with the common header carries all of these; "device" and "userTag" may be empty.
    private static readonly string[] Names = ["channel", "platform", "umid", "uuid", "device", "openid", "userTag"];
    // Without a product and a device the server cannot tell whose call it is.
    private static readonly string[] NonEmpty = ["umid", "uuid"];

    /// <summary>A refusal naming the first missing field, or null when the header is complete.</summary>
    public static Response? Check(ReceivedRequest r)
    {
        foreach (var name in Names)
            if (r.Header(name) == null) return Wire.Reply(400, "missing header: " + name);
        foreach (var name in NonEmpty)
            if (string.IsNullOrEmpty(r.Header(name))) return Wire.Reply(400, "empty header: " + name);
        return null;
    }
}
