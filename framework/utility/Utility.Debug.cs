namespace OrvaneFramework;

/// <summary>The framework's static utilities; the nested classes hold what each concern needs.</summary>
public static partial class Utility
{
    /// <summary>The one logging front: each layer's lines carry its tag and have their own switch.</summary>
    public static class Debug
    {
        public static bool IsLogFM = true;
        public static bool IsLogSDK = true;
        public static bool IsLogGame = true;

        public static void LogFM(object? log)
        {
            if (!IsLogFM || !Engine.Log.Enabled) return;
            Engine.Log.Info("OVFM." + log);
        }

        public static void LogSDK(string? log)
        {
            if (!IsLogSDK || !Engine.Log.Enabled) return;
            Engine.Log.Info("OVSDK." + log);
        }

        public static void Log(string? log)
        {
            if (!IsLogGame || !Engine.Log.Enabled) return;
            Engine.Log.Info("OV." + log);
        }

        public static void LogWarning(string? log)
        {
            if (!IsLogGame || !Engine.Log.Enabled) return;
            Engine.Log.Warning("OV." + log);
        }

        public static void LogError(string? log)
        {
            if (!IsLogGame || !Engine.Log.Enabled) return;
            Engine.Log.Error("OV." + log);
        }

        /// <summary>Silences all three switches for the rest of the process.</summary>
        public static void Release()
        {
            IsLogFM = false;
            IsLogSDK = false;
            IsLogGame = false;
        }

        internal static void ResetForTests() => IsLogFM = IsLogSDK = IsLogGame = true;
    }
}
