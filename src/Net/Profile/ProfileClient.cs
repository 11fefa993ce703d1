using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Net.Profile;

/// <summary>
/// The profile service's client (JSON over HTTP). Requests run on the thread pool; their answers wait in a queue
/// and each callback runs only inside <see cref="DispatchCompleted"/>, which the game calls once per frame from its
/// own thread, like the room client's dispatch. A request made while the login is still on its way waits for it
/// and then carries its session; one made without any login, or after a failed one, fails with
/// <see cref="ProfileError.NotLoggedIn"/>.
/// </summary>
public sealed partial class ProfileClient : IDisposable
{
    /// <summary>Largest answer accepted; a leaderboard page of 100 rows is far smaller.</summary>
    public const int MaxAnswerBytes = 1024 * 1024;

    private readonly HttpClient http;
    private readonly Uri baseAddress;
    private readonly ConcurrentQueue<Action> completed = new();
    private readonly CancellationTokenSource closing = new();
    private Task<string?> session = Task.FromResult<string?>(null);
    private int pending;

    /// <param name="baseAddress">The service's address, e.g. http://127.0.0.1:5055/profile.</param>
    /// <param name="timeout">How long one request may take before it fails as unreachable.</param>
    public ProfileClient(Uri baseAddress, TimeSpan? timeout = null)
    {
        var text = baseAddress.ToString();
        this.baseAddress = new Uri(text.EndsWith('/') ? text : text + "/");
        http = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(10), MaxResponseContentBufferSize = MaxAnswerBytes };
    }

    /// <summary>The account's id once a login succeeded (read on the main thread, after its callback).</summary>
    public string? PlayerId { get; private set; }

    /// <summary>Requests sent whose callbacks have not run yet.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Runs the callbacks of every answer that arrived since the last call, in arrival order.</summary>
    public void DispatchCompleted()
    {
        while (completed.TryDequeue(out var callback))
        {
            Interlocked.Decrement(ref pending);
            callback();
        }
    }

    /// <summary>Answers still on their way are dropped: their callbacks never run.</summary>
    public void Dispose()
    {
        closing.Cancel();
        http.Dispose();
        completed.Clear();
    }

    private void Send<T>(string request, Func<string?, CancellationToken, Task<T>> work, bool needsSession, Action<T>? onSuccess,
        Action<ProfileError>? onError, Action? afterQueued = null)
    {
        Interlocked.Increment(ref pending);
        var waitFor = session;
        _ = Task.Run(async () =>
        {
            try
            {
                var done = await Run(request, work, needsSession, waitFor, onSuccess, onError).ConfigureAwait(false);
                if (done is not null && !closing.IsCancellationRequested) completed.Enqueue(done);
            }
            finally
            {
                afterQueued?.Invoke();
            }
        });
    }

    /// <summary>Does one request and says which callback its answer calls for; null once the client is closing.</summary>
    private async Task<Action?> Run<T>(string request, Func<string?, CancellationToken, Task<T>> work, bool needsSession, Task<string?> waitFor,
        Action<T>? onSuccess, Action<ProfileError>? onError)
    {
        try
        {
            string? token = needsSession ? await waitFor.ConfigureAwait(false) : null;
            if (needsSession && token is null)
                throw new ProfileRequestFailed(new ProfileError(0, ProfileError.NotLoggedIn, "not logged in: the login failed or was never sent", request));
            var answer = await work(token, closing.Token).ConfigureAwait(false);
            return () => onSuccess?.Invoke(answer);
        }
        catch (ProfileRequestFailed f)
        {
            return () => onError?.Invoke(f.Error);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            var error = new ProfileError(0, ProfileError.BadAnswer, "the service's answer has fields of the wrong kind: " + e.Message, request);
            return () => onError?.Invoke(error);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            if (closing.IsCancellationRequested) return null;
            var error = new ProfileError(0, ProfileError.Unreachable, "the profile service could not be reached: " + e.Message, request);
            return () => onError?.Invoke(error);
        }
    }

    private async Task<JsonElement> ExchangeAsync(string request, HttpMethod method, string path, JsonObject? body, string? token, CancellationToken cancellation)
    {
        using var message = new HttpRequestMessage(method, new Uri(baseAddress, path));
        if (body is not null) message.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        if (token is not null) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(message, cancellation).ConfigureAwait(false);
        var bytes = await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            root = doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            string what = response.IsSuccessStatusCode ? "an answer that is not JSON" : "a failure without an error report";
            throw new ProfileRequestFailed(new ProfileError((int)response.StatusCode, ProfileError.BadAnswer, $"the service sent {what} ({bytes.Length} bytes)", request));
        }
        if (!response.IsSuccessStatusCode)
        {
            string code = Text(root, "error") is { Length: > 0 } c ? c : "HttpError";
            string reason = Text(root, "errorMessage") is { Length: > 0 } m ? m : response.ReasonPhrase ?? "";
            throw new ProfileRequestFailed(new ProfileError((int)response.StatusCode, code, reason, request));
        }
        if (root.ValueKind != JsonValueKind.Object) throw Malformed(request, "the answer is not a JSON object");
        return root;
    }

    private static string? Text(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static ProfileRequestFailed Malformed(string request, string what) => new(new ProfileError(200, ProfileError.BadAnswer, what, request));

    /// <summary>Carries a refusal from the request's task to its callback.</summary>
    private sealed class ProfileRequestFailed(ProfileError error) : Exception(error.ErrorMessage)
    {
        public ProfileError Error { get; } = error;
    }
}
