using System.Numerics;
using System.Reflection;
using Engine;

namespace Qe;

/// <summary>Kit constants.</summary>
public static class Constants
{
    public static int CoinFree = 50;

    /// <summary>Seconds a popup takes to show.</summary>
    public const float TimeShowPopup = 0.3f;

    /// <summary>The world point of the main camera's bottom-left viewport corner (zero without a camera).</summary>
    public static Vector3 BottomLeft => Camera.main?.ViewportToWorldPoint(new Vector3(0, 0, 0)) ?? Vector3.Zero;

    /// <summary>The world point of the main camera's top-right viewport corner (zero without a camera).</summary>
    public static Vector3 UpRight => Camera.main?.ViewportToWorldPoint(new Vector3(1, 1, 0)) ?? Vector3.Zero;

    /// <summary>Logs every static string field whose value repeats an earlier one.</summary>
    public static void ValidateProperties()
    {
        var seen = new Dictionary<string, string>();
        foreach (var f in typeof(Constants).GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.FieldType != typeof(string) || f.GetValue(null) is not string value) continue;
            if (seen.ContainsKey(value)) Log.Error(string.Format("Duplicate value: field {0}, value {1}", f.Name, value));
            else seen[value] = f.Name;
        }
    }
}
