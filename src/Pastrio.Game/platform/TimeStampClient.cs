namespace Pastrio.Game.Platform;

/// <summary>
/// The HTTPS client behind the time-stamp request. One shared <see cref="HttpClient"/>; each request has
/// its own time-out so a silent server cannot hold start-up.
/// </summary>
public static class TimeStampClient
{
    // A time stamp is a few bytes; anything larger is not one.
    const int MaxBodyBytes = 4096;

    static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseProxy = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBodyBytes,
    };

    public static TimeStampRequest Get(string url, TimeSpan timeout) => new(Task.Run(() => Fetch(url, timeout)));

    static async Task<(string? body, string? error)> Fetch(string url, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            var body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            return (body, null);
        }
        catch (OperationCanceledException)
        {
            return (null, $"no answer within {timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            return (null, e.Message);
        }
        catch (Exception e)
        {
            return (null, e.GetType().Name + ": " + e.Message);
        }
    }
}
