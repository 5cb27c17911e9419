using System.Runtime.InteropServices;
using OrvaneTools;

// `dotnet run --project tools/sdk-server -- [--port N] [--data DIR]`: serves on 127.0.0.1 until Ctrl+C or SIGTERM,
// one log line per request; the state stays in DIR across runs.
var stopped = new TaskCompletionSource();
void Stop(PosixSignalContext c)
{
    c.Cancel = true;
    stopped.TrySetResult();
}
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
return await ServerCommand.RunAsync(args, Console.Out, Console.Error, stopped.Task);
