using System.Globalization;

namespace OrvaneTools;

/// <summary>
/// The console run: `--port N` (a free port when left out) and `--data DIR` (the user's data folder by default).
/// Serves until <c>stopped</c> completes; refusals are one line on the error output.
/// </summary>
public static class ServerCommand
{
    /// <summary>The redeem code a console run offers: goods 1501, once for each of up to 100 players.</summary>
    public const string TestCode = "TEST-GIFT-1501";

    public const string Usage = "usage: SdkServer [--port N] [--data DIR]   (N in 1..65535, a free port when left out; DIR: where the state is kept)";

    /// <summary>Where the state is kept without `--data`: a folder of its own under the user's data folder.</summary>
    public static string DefaultDataFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return root.Length == 0 ? "" : Path.Combine(root, "orvane-sdk-server");
    }

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, Task stopped)
    {
        int port = 0;
        string? data = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is > 0 and < 65536)
                port = p;
            else if (args[i] == "--data" && i + 1 < args.Length && args[i + 1].Length > 0)
                data = args[++i];
            else
            {
                errors.WriteLine(Usage);
                return 2;
            }
        }
        data ??= DefaultDataFolder();
        if (data.Length == 0)
        {
            errors.WriteLine("sdk-server: this user has no data folder; give one with --data DIR");
            return 1;
        }

        SdkServer server;
        try { server = new SdkServer(ServerSettings.FromEnvironment(), data); }
        catch (DataStoreException e)
        {
            errors.WriteLine("sdk-server: " + e.Message);
            return 1;
        }
        using (server)
        {
            // What the developer panels buy and rank, so a manual run can exercise them.
            server.Orders.AddGoods(1501, "Test goods 1501", 6f);
            server.Orders.AddGoods(1502, "Test goods 1502", 12f);
            server.Ranks.Define(36, "test1");
            // A code to try the redeem check with; added once, so its uses outlast a restart.
            if (server.Redeem.Find(TestCode) == null) server.Redeem.Add(TestCode, 1501, "Test goods 1501", 1, maxUses: 100);
            server.RequestLog = line => output.WriteLine(server.Settings.Clock.GetLocalNow().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line);
            try { server.Start(port); }
            catch (IOException e)
            {
                errors.WriteLine("sdk-server: cannot listen on 127.0.0.1:" + port + " (" + e.Message.TrimEnd('.') + ")");
                return 1;
            }
            output.WriteLine("API      " + server.BaseUrl + "   (ORVANE_BASE_URL)");
            output.WriteLine("data     " + server.DataUrl + "   (ORVANE_DATA_URL)");
            output.WriteLine("tracker  " + server.TrackerUrl);
            output.WriteLine("stored   " + server.DatabasePath);
            output.WriteLine("Ctrl+C stops.");
            await stopped;
        }
        return 0;
    }
}
