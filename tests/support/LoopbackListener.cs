using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Casino.Tests;

/// <summary>A real HTTP server on 127.0.0.1 at a free port; a subclass answers each request on a pool thread.</summary>
public abstract class LoopbackListener : IDisposable
{
    private readonly HttpListener _listener = new();

    protected LoopbackListener()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(Loop);
    }

    public int Port { get; }
    public string Root => $"http://127.0.0.1:{Port}/";

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Reads the request and writes the response; the response is closed afterwards whatever happens.</summary>
    protected abstract Task Handle(HttpListenerContext ctx);

    protected static Task Reply(HttpListenerContext ctx, int status, string body) => Reply(ctx, status, Encoding.UTF8.GetBytes(body));

    protected static async Task Reply(HttpListenerContext ctx, int status, byte[] body)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body);
    }

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (IsClosed(e)) { return; } // the listener was stopped
            _ = Task.Run(() => Serve(ctx));
        }
    }

    private async Task Serve(HttpListenerContext ctx)
    {
        try { await Handle(ctx); }
        catch (Exception e) when (IsClosed(e)) { /* the client went away */ }
        finally
        {
            try { ctx.Response.Close(); }
            catch (Exception e) when (IsClosed(e)) { /* the client went away */ }
        }
    }

    private static bool IsClosed(Exception e) => e is HttpListenerException or IOException or ObjectDisposedException;

    public virtual void Dispose()
    {
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
        GC.SuppressFinalize(this);
    }
}
