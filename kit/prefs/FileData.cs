using Engine;

public static partial class IPlayerPrefs
{
    /// <summary>Small file utilities on the persistent data folder.</summary>
    public static class FileData
    {
        public static string DeviceDataPath => Application.persistentDataPath + "/";

        public static bool Exists(string fileName) => InFolder(fileName) is { } path && File.Exists(path);

        public static void DeleteFile(string filename)
        {
            if (InFolder(filename) is { } path && File.Exists(path)) File.Delete(path);
        }

        public static void ClearSaveFile()
        {
            var folder = DeviceDataPath;
            Log.Info(folder);
            foreach (var file in Directory.GetFiles(folder))
            {
                File.Delete(file);
                Log.Info("deleted " + file);
            }
        }

        public static List<string> GetNamesFile()
        {
            var folder = DeviceDataPath;
            var names = new List<string>();
            foreach (var file in Directory.GetFiles(folder))
            {
                var name = file.Substring(folder.Length);
                Log.Info("File Name: " + name);
                names.Add(name);
            }
            return names;
        }

        /// <summary>Switches the platform's object serializer to its reflection-based mode.</summary>
        public static void ConfigSettings() => Environment.SetEnvironmentVariable("MONO_REFLECTION_SERIALIZER", "yes");

        // A name from outside must not reach files beyond the data folder.
        private static string? InFolder(string name)
        {
            if (string.IsNullOrEmpty(name)) return null;
            var folder = Path.GetFullPath(DeviceDataPath);
            var full = Path.GetFullPath(Path.Combine(folder, name));
            return full.StartsWith(folder, StringComparison.Ordinal) && full.Length > folder.Length ? full : null;
        }
    }
}
