using System.Globalization;
using OrvaneTools;

// `dotnet run --project tools/sdk-server -- --port N`: serves on 127.0.0.1 until Ctrl+C, one log line per request.
int port = 0;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is > 0 and < 65536)
        port = p;
    else
    {
        Console.Error.WriteLine("usage: SdkServer [--port N]   (1..65535; a free port when left out)");
        return 2;
    }
}

using var server = new SdkServer(ServerSettings.FromEnvironment());
// What the developer panels buy and rank, so a manual run can exercise them.
server.Orders.AddGoods(1501, "Test goods 1501", 6f);
server.Orders.AddGoods(1502, "Test goods 1502", 12f);
server.Ranks.Define(36, "test1");
server.RequestLog = line => Console.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line);
server.Start(port);

Console.WriteLine("API      " + server.BaseUrl + "   (ORVANE_BASE_URL)");
Console.WriteLine("data     " + server.DataUrl + "   (ORVANE_DATA_URL)");
Console.WriteLine("tracker  " + server.TrackerUrl);
Console.WriteLine("Ctrl+C stops.");

var stopped = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stopped.TrySetResult(); };
await stopped.Task;
return 0;
