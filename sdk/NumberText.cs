using System.Globalization;

namespace OrvaneSDK;

/// <summary>
/// A number as the SDK's servers and reports read it: the invariant culture's digits, whatever the player's
/// culture is.
/// </summary>
internal static class NumberText
{
    public static string Text<T>(T value) where T : IFormattable => value.ToString(null, CultureInfo.InvariantCulture);
}
