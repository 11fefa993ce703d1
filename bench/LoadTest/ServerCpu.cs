using System.Globalization;

namespace LoadTest;

/// <summary>Reads the server's CPU seconds from its metrics endpoint.</summary>
internal static class ServerCpu
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(5) };

    public static async Task<double?> ReadSecondsAsync(Uri metrics)
    {
        try
        {
            string text = await Http.GetStringAsync(metrics);
            foreach (string line in text.Split('\n'))
            {
                if (line.StartsWith("process_cpu_seconds_total ", StringComparison.Ordinal))
                {
                    return double.Parse(line["process_cpu_seconds_total ".Length..], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (HttpRequestException)
        {
        }
        catch (TaskCanceledException)
        {
        }
        return null;
    }
}
