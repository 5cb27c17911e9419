using System.Globalization;
using System.Text.Json.Nodes;

namespace OrvaneTools;

/// <summary>
/// The anti-addiction identity check. It checks the form only: a name, and a number of 15 digits or of 17 digits
/// and a check character, holding a real birth date; adulthood follows from that date on the server's clock.
/// Names and numbers are neither kept nor logged.
/// </summary>
internal static class RealNameCheck
{
    public static Response Check(ReceivedRequest r, ServerSettings settings)
    {
        var form = Wire.ParseObject(r.BodyText);
        if (form == null) return Wire.Reply(400, "body unreadable");
        var name = Wire.Text(form, "realName");
        var id = Wire.Text(form, "idNum");
        if (string.IsNullOrWhiteSpace(name)) return Wire.Reply(400, "realName missing");
        if (BirthDate(id) is not { } birth) return Wire.Reply(400, "idNum invalid");
        var today = DateOnly.FromDateTime(settings.Clock.GetLocalNow().DateTime);
        if (birth > today) return Wire.Reply(400, "idNum invalid");
        bool adult = birth.AddYears(18) <= today;
        int status = settings.RealNameStatus;
        var msg = status switch { 0 => "success", 1 => "authentication in progress", _ => "authentication failed" };
        return Wire.Reply(Wire.Success, msg, new JsonObject
        {
            ["authenticationStatus"] = status, ["isAdult"] = adult ? 1 : 0, ["pi"] = status == 0 ? Guid.NewGuid().ToString("N") : "",
        });
    }

    private static DateOnly? BirthDate(string? id)
    {
        string digits;
        if (id?.Length == 18 && id[..17].All(char.IsAsciiDigit) && (char.IsAsciiDigit(id[17]) || id[17] is 'X' or 'x'))
            digits = id.Substring(6, 8);
        else if (id?.Length == 15 && id.All(char.IsAsciiDigit))
            digits = string.Concat("19", id.AsSpan(6, 6));
        else
            return null;
        return DateOnly.TryParseExact(digits, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;
    }
}
