/*
 * Lets tests make real HTTP requests without leaving the machine. The constructor picks a free
 * port, starts listening and launches the Serve loop, which hands each request to the responder on
 * a task of its own and counts it. Responders can use Answer to write a complete reply, after
 * which the loop's task closes the response. Dispose stops the listener, and that also ends the
 * loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Snackbeat.Desktop.Tests;

/// <summary>A web server on 127.0.0.1 that answers every request with what the test's responder writes.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _respond;
    private int _requests;

    public LocalHttpServer(Func<HttpListenerContext, Task> respond)
    {
        _respond = respond;
        int port = FreePort();
        Address = new Uri($"http://127.0.0.1:{port}/config.json");
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        // Not awaited: the loop runs until the listener stops and handles the exceptions that
        // stopping causes.
        _ = Serve();
    }

    public Uri Address { get; }

    /// <summary>
    /// Requests arrive on other threads, so the volatile read pairs with the interlocked increment
    /// in Serve.
    /// </summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>A port nothing listens on now.</summary>
    public static int FreePort()
    {
        // Port 0 asks the system to choose a free port, which is then read back from the bound
        // endpoint.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes this pending wait throw, which is the normal way out of
            // the loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Counted on arrival, so requests whose responder fails or never finishes are
            // included.
            Interlocked.Increment(ref _requests);
            // A separate task keeps a slow responder from holding up the next request.
            _ = Task.Run(async () =>
            {
                try { await _respond(context); context.Response.Close(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException) { }
            });
        }
    }

    public static async Task Answer(HttpListenerContext context, int status, string body, params (string Name, string Value)[] headers)
    {
        // Status, headers and length must be set before the first body write, which sends the
        // header.
        context.Response.StatusCode = status;
        foreach (var (name, value) in headers) context.Response.Headers[name] = value;
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(body);
        // The length is in UTF-8 bytes, not characters: "é" counts as 2.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
    }
}
