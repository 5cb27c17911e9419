/*
 * Answers the time and login calls without keeping any state: both read the settings passed in
 * with the call, and the login adds the user's archive version from the store.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace OrvaneTools;

/// <summary>The server time and the HTTP login with the online game configuration.</summary>
internal static class Session
{
    public static Response Time(ServerSettings settings)
        => Wire.Ok(settings.Clock.GetUtcNow().ToUnixTimeMilliseconds());

    public static Response Login(ReceivedRequest r, ServerSettings settings, ArchiveStore archives)
    {
        if (r.Arg("gameVersion") == null) return Wire.Reply(400, "gameVersion missing");
        JsonNode? config;
        // Parsed anew for each login because a JsonNode can have only one parent, so a shared node
        // could not join a second reply.
        try { config = JsonNode.Parse(settings.GameConfigJson); }
        catch (JsonException) { return Wire.Reply(500, "game configuration unreadable"); }
        return Wire.Ok(new JsonObject
        {
            ["archivesVersion"] = archives.VersionOf(r.User),
            ["gameConfig"] = config,
            ["adConfig"] = new JsonObject(),
            ["userTag"] = settings.UserTag,
        });
    }
}
