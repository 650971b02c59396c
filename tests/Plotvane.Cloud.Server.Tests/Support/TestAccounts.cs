using System.Net.Http.Headers;
using System.Net.Http.Json;

namespace Plotvane.Cloud.Server.Tests.Support;

/// <summary>The client side of signing up as the tests need it: an HTTP client, and the road to a verified, signed-in user.</summary>
public static class TestAccounts
{
    /// <param name="forwardedFor">the client address a trusted proxy would forward, or null</param>
    public static HttpClient Client(Uri address, string? token = null, string? forwardedFor = null)
    {
        var client = new HttpClient { BaseAddress = address };
        if (token is not null) client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (forwardedFor is not null) client.DefaultRequestHeaders.Add("X-Forwarded-For", forwardedFor);
        return client;
    }

    /// <summary>Signs up, follows the mailed link (its path, on <paramref name="address"/>) and signs in.</summary>
    /// <returns>The tokens, and the link as mailed.</returns>
    public static async Task<(Tokens Tokens, string Link)> SignUpAsync(Uri address, IMailbox mail, string email, string password, string? forwardedFor = null)
    {
        using var client = Client(address, forwardedFor: forwardedFor);
        (await client.PostAsJsonAsync("/auth/register", new { email, password })).EnsureSuccessStatusCode();
        var link = (await mail.WaitForAsync(email, "Confirm")).Link("/auth/confirmEmail");
        (await client.GetAsync(new Uri(link).PathAndQuery)).EnsureSuccessStatusCode();
        return (await SignInAsync(address, email, password, forwardedFor), link);
    }

    public static async Task<Tokens> SignInAsync(Uri address, string email, string password, string? forwardedFor = null)
    {
        using var client = Client(address, forwardedFor: forwardedFor);
        var response = await client.PostAsJsonAsync("/auth/login", new { email, password });
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<Tokens>())!;
    }
}
