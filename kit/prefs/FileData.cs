using Engine;

public static partial class IPlayerPrefs
{
    /// <summary>
    /// Small file utilities on the persistent data folder. Names may come from outside, so they stay inside the
    /// folder (no "..", absolute paths, links that lead out or NUL characters), and the files of the engine's
    /// preference store, kept in the same folder, are never touched: clearing the kit's files keeps the saved game.
    /// </summary>
    public static class FileData
    {
        public static string DeviceDataPath => Application.persistentDataPath + "/";

        public static bool Exists(string fileName) => KitFile(fileName, out var path, out _) && File.Exists(path);

        public static void DeleteFile(string filename)
        {
            if (!KitFile(filename, out var path, out var why))
            {
                Log.Warning($"FileData: not deleting \"{Printable(filename)}\": {Printable(why)}");
                return;
            }
            if (File.Exists(path)) File.Delete(path);
        }

        public static void ClearSaveFile()
        {
            var folder = DeviceDataPath;
            Log.Info(folder);
            foreach (var file in KitFiles())
            {
                File.Delete(file);
                Log.Info("deleted " + file);
            }
        }

        public static List<string> GetNamesFile()
        {
            var folder = DeviceDataPath;
            var names = new List<string>();
            foreach (var file in KitFiles())
            {
                var name = file.Substring(folder.Length);
                Log.Info("File Name: " + name);
                names.Add(name);
            }
            return names;
        }

        /// <summary>Switches the platform's object serializer to its reflection-based mode.</summary>
        public static void ConfigSettings() => Environment.SetEnvironmentVariable("MONO_REFLECTION_SERIALIZER", "yes");

        // Files directly in the folder, without the store's; a link there is removed itself, never followed.
        private static string[] KitFiles()
        {
            var folder = DeviceDataPath;
            if (!Directory.Exists(folder)) return Array.Empty<string>();
            return Directory.GetFiles(folder)
                .Where(f => !PlayerPrefs.IsStoreFile(Path.GetFileName(f)))
                .Select(f => folder + Path.GetFileName(f))
                .ToArray();
        }

        private static bool KitFile(string name, out string path, out string why)
        {
            path = "";
            why = "";
            if (string.IsNullOrEmpty(name)) { why = "no name"; return false; }
            try { path = DataFiles.Resolve(name); }
            catch (UnauthorizedAccessException e) { why = e.Message; return false; }
            if (path == DataFiles.Root) { why = "it is the data folder"; return false; }
            if (Path.GetDirectoryName(path) == DataFiles.Root && PlayerPrefs.IsStoreFile(path))
            {
                why = "it belongs to the stored preferences";
                return false;
            }
            return true;
        }

        private static string Printable(string? name) => (name ?? "").Replace("\0", "\\0");
    }
}
