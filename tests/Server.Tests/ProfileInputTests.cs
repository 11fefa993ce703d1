/*
 * Sends faulty requests to the profile service of a real server and checks that the client gets a
 * 4xx answer. One test posts JSON with broken Unicode escapes through HttpClient. The other writes
 * HTTP by hand on a socket, because it has to control how slowly the body arrives. Each test gives
 * the server a temporary data directory and deletes it at the end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Profile requests that look valid but are not: each is the client's fault, answered 4xx, and never an error line.</summary>
public sealed class ProfileInputTests
{
    /// <summary>
    /// Raw string literals leave the escape as six plain characters, so it is the server that
    /// decodes it. The first row has a high surrogate with no low one after it, the second a low
    /// surrogate with no high one before it.
    /// </summary>
    [Theory]
    [InlineData("/login", """{"customId":"\ud800abcdefghijklmnopqrstuvwxyz","createAccount":true}""")]
    [InlineData("/login", """{"customId":"abcdefghijklmnopqrstuvwxyz\udc00","createAccount":true}""")]
    public async Task An_unpaired_surrogate_escape_is_a_bad_request(string path, string body)
    {
        DirectoryInfo dir = Directory.CreateTempSubdirectory("profile-input");
        // The server is declared inside the try block, so it is disposed before the finally block
        // deletes the folder it uses.
        try
        {
            await using LimitedServer server = await LimitedServer.StartAsync(s => s.Profile.DataDirectory = dir.FullName);
            using var http = new HttpClient();
            using HttpResponseMessage response = await http.PostAsync(new Uri(server.Host.ProfileAddress + path), new StringContent(body, Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            Assert.Contains("unpaired surrogate", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task A_body_that_trickles_in_below_the_minimum_rate_is_cut_off_without_an_error_line()
    {
        DirectoryInfo dir = Directory.CreateTempSubdirectory("profile-input");
        try
        {
            await using LimitedServer server = await LimitedServer.StartAsync(s =>
            {
                s.Profile.DataDirectory = dir.FullName;
                // The body must arrive at 200 bytes a second or faster, judged after a grace
                // period of 1.5 seconds.
                s.MinRequestBodyBytesPerSecond = 200;
                s.RequestBodyGracePeriod = TimeSpan.FromSeconds(1.5);
            });
            using Socket socket = await LoopbackFrom.ConnectAsync(IPAddress.Loopback, server.Port);
            // Promises 400 bytes of body and sends just the opening brace; the doubled brace is
            // the escape of an interpolated string. The request therefore stays unfinished while
            // the loop below trickles.
            await socket.SendAsync(Encoding.ASCII.GetBytes(
                $"POST /profile/login HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: 400\r\n\r\n{{"));
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var answer = new StringBuilder();
            byte[] buffer = new byte[4096];
            // Sends one byte per turn and waits up to 200 ms for an answer, so about 5 bytes a
            // second against the 200 required. At that pace the 400 bytes would take some 80
            // seconds, so the answer should come from the rate limit and not from a complete body.
            while (watch.Elapsed < RawClient.Timeout && !answer.ToString().Contains("HTTP/1.1", StringComparison.Ordinal))
            {
                try
                {
                    await socket.SendAsync(" "u8.ToArray());
                }
                catch (SocketException)
                {
                    // The server has closed its side after answering; what it sent is read below.
                }
                // Limits this one receive. When it runs out the loop goes on to the next byte
                // instead of ending.
                using var pause = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));
                try
                {
                    int read = await socket.ReceiveAsync(buffer, SocketFlags.None, pause.Token);
                    // Zero bytes means the server has closed its side, so nothing more will come.
                    if (read == 0)
                    {
                        break;
                    }
                    answer.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                catch (OperationCanceledException)
                {
                    // Nothing yet; one more byte goes out.
                }
            }
            // Status 408 is Request Timeout, which puts the fault on the client.
            Assert.StartsWith("HTTP/1.1 408", answer.ToString(), StringComparison.Ordinal);
            Assert.DoesNotContain(server.Log.All, line => line.Level >= LogLevel.Error);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
