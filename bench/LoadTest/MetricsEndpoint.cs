namespace LoadTest;

/// <summary>Reads the server's metrics text.</summary>
internal static class MetricsEndpoint
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>The whole text, or null when the server does not answer.</summary>
    public static async Task<string?> ReadTextAsync(Uri metrics)
    {
        try
        {
            return await Http.GetStringAsync(metrics);
        }
        catch (HttpRequestException)
        {
            return null;
        }
        catch (TaskCanceledException)
        {
            return null;
        }
    }
}
