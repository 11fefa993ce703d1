using System.Globalization;

namespace LoadTest;

/// <summary>Reads the server's CPU seconds from its metrics endpoint.</summary>
internal static class ServerCpu
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(5) };

    public static Task<double?> ReadSecondsAsync(Uri metrics) => ReadAsync(metrics, "process_cpu_seconds_total");

    /// <summary>One counter of the server's metrics text, or null when the server does not answer.</summary>
    public static async Task<double?> ReadAsync(Uri metrics, string name)
    {
        string? text = await ReadTextAsync(metrics);
        if (text is not null)
        {
            foreach (string line in text.Split('\n'))
            {
                if (line.StartsWith(name + " ", StringComparison.Ordinal))
                {
                    return double.Parse(line[(name.Length + 1)..], CultureInfo.InvariantCulture);
                }
            }
        }
        return null;
    }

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
