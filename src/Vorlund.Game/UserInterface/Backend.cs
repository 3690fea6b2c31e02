using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using Vorlund.Engine;
using Vorlund.Engine.Settings;

namespace Vorlund.UserInterface;

/// <summary>
/// The web functions of the game's makers: one JSON body posted to a path under the configured base
/// address. Off while no base address is configured. The answer is read for its status code only; a
/// failure is logged and nothing is retried.
/// </summary>
public static class Backend
{
    private static HttpClient? s_client;

    static Backend() => EngineRuntime.RegisterResetToFirstValues(typeof(Backend));

    /// <summary>The client the posts go through; a test gives one whose handler answers by itself.</summary>
    internal static HttpClient Client
    {
        get => s_client ??= new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        set => s_client = value;
    }

    /// <summary>The address of a web function ("/feedback"), or null while the web functions are off.</summary>
    public static string? FunctionUrl(string path)
    {
        var root = EngineSettings.Current.WebBase;
        return root == null ? null : root + path;
    }

    /// <summary>A step-wise routine that posts <paramref name="bodyJsonString"/> as UTF-8 JSON and waits for the answer without holding a frame.</summary>
    public static IEnumerator Post(string url, string bodyJsonString)
    {
        if (!WebAddress.IsHttp(url))
        {
            Log.Warning("Web request not sent: its address is not an absolute http or https address.");
            yield break;
        }
        Task<HttpResponseMessage> task;
        try
        {
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(bodyJsonString));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            task = Client.PostAsync(url, content);
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException)
        {
            Log.Warning("Web request not sent: " + e.Message);
            yield break;
        }
        Log.Info("Send the web request");
        while (!task.IsCompleted) yield return null;
        if (!task.IsCompletedSuccessfully)
        {
            Log.Warning("Web request failed: " + (task.Exception?.GetBaseException().Message ?? "timed out"));
            yield break;
        }
        using var response = task.Result;
        Log.Info("Status Code: " + (int)response.StatusCode);
    }
}
