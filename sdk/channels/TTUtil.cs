/*
 * Gives launch queries through one shared instance: both scene checks compare a constant empty
 * string with a scene name, so they return false, and the scene requests only write a log line.
 */
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>TouTiao's launch scene and sidebar; without the TouTiao platform the launch source is empty.</summary>
public sealed class TTUtil
{
    public static readonly TTUtil instance = new();

    private TTUtil() { }

    public string GetLaunchFrom() => "";
    public string GetLocation() => "";
    public bool IsLaunchFrom() => GetLaunchFrom() == "homepage";
    public bool IsSidebarCard() => GetLaunchFrom() == "sidebar_card";

    /// <summary>
    /// Invokes none of its callbacks, complete included, so a caller must not wait for one.
    /// </summary>
    public void CheckScene(Action<bool>? success, Action<int, string>? fail, Action? complete)
        => Utility.Debug.Log("check scene error,do not support");

    public void NavigateToScene(Action? success, Action<int, string>? fail, Action? complete)
        => Utility.Debug.Log("navigate to scene error,do not support");
}
