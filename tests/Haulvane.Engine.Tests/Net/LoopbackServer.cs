/*
 * Runs a small real HTTP server for the request tests. The constructor picks a port, starts the
 * listener and a background thread; that thread accepts requests and hands each to a pool task,
 * which looks up the path in the route table. A test registers its routes before requesting them,
 * and an unknown path gets 404. Dispose cancels the slow routes, then closes the listener, which
 * ends the accept loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Haulvane.Engine.Tests.Net;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering from a table of routes.</summary>
sealed class LoopbackServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Dictionary<string, Func<HttpListenerContext, Task>> routes = new(StringComparer.Ordinal);
    readonly CancellationTokenSource stop = new();
    readonly Thread thread;

    public LoopbackServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        thread = new Thread(Serve) { IsBackground = true, Name = "loopback-http" };
        thread.Start();
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    /// <summary>
    /// Counts accepted requests, including those that end in 404, and rises before the handler
    /// runs.
    /// </summary>
    public int Hits;

    /// <summary>A port nothing listens on right now.</summary>
    public static int FreePort()
    {
        // Port 0 makes the system choose a free port, which is read back before the probe is
        // closed.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Route(string path, Func<HttpListenerContext, Task> handler) => routes[path] = handler;

    public void Route(string path, int status, byte[] body, string type = "application/octet-stream") =>
        Route(path, async ctx =>
        {
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = type;
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });

    /// <summary>Answers only after <paramref name="delay"/> (or when the server stops).</summary>
    public void RouteSlow(string path, TimeSpan delay) =>
        Route(path, async ctx =>
        {
            // Stopping the server ends the wait early, so a 20 second route does not outlive its
            // test.
            try { await Task.Delay(delay, stop.Token); } catch (OperationCanceledException) { }
            // The client may have timed out or aborted by now, so a failed reply is ignored.
            try { ctx.Response.StatusCode = 200; ctx.Response.Close(); } catch (Exception) { }
        });

    void Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Blocks until a request arrives; closing the listener makes it throw, and that is the
            // way out of the loop.
            try { ctx = listener.GetContext(); }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (InvalidOperationException) { return; }
            Interlocked.Increment(ref Hits);
            // Not awaited, so a slow route cannot hold up the next request.
            _ = Task.Run(async () =>
            {
                try
                {
                    if (routes.TryGetValue(ctx.Request.Url!.AbsolutePath, out var h)) await h(ctx);
                    else { ctx.Response.StatusCode = 404; ctx.Response.Close(); }
                }
                catch (Exception) { try { ctx.Response.Abort(); } catch (Exception) { } }
            });
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (Exception) { }
        thread.Join(2000);
    }
}
