using Engine;

namespace OrvaneSDK;

/// <summary>WeChat's game-club and user-info system buttons; there are none without the WeChat platform.</summary>
public static class WXSystemBtn
{
    public static void CreateClubBtn(Transform tra, Camera camera) { }
    public static void CreateClubBtn(Rect rect) { }
    public static void ShowClubkBtn() { }
    public static void HideClubkBtn() { }
    public static void DestroyClubkBtn() { }
    public static void CreateUserinfoBtn(Rect rect, Action<DataStruct.UserInfo>? action) { }

    /// <summary>Answers at once: no user-info permission.</summary>
    public static void HasUserInfoAuth(Action<bool>? cb) => cb?.Invoke(false);
}
