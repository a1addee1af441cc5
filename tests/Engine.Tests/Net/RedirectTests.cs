using System.Net;
using Talvenor.Engine.Net;
using Talvenor.Engine.StandIns;

namespace Engine.Tests.Net;

/// <summary>Redirects are followed one hop at a time, and a hop to an address the client may not use is never sent.</summary>
public class RedirectTests
{
    /// <summary>Answers from a table by full address and records every request that reached it.</summary>
    private sealed class Net(Dictionary<string, string> redirects) : HttpMessageHandler
    {
        public readonly List<string> Sent = [];

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            string url = request.RequestUri!.AbsoluteUri;
            lock (Sent) Sent.Add(url);
            if (redirects.TryGetValue(url, out string? to))
            {
                var r = new HttpResponseMessage(HttpStatusCode.Found);
                r.Headers.Location = new Uri(to, UriKind.RelativeOrAbsolute);
                return Task.FromResult(r);
            }
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("body of " + url) });
        }
    }

    [Theory]
    // From the local promotion server to a host elsewhere, plain or encrypted: refused before it is sent.
    [InlineData("http://127.0.0.1:5000/icon/101_s.png", "http://10.20.30.40/leak/icon/101_s.png", null)]
    [InlineData("http://127.0.0.1:5000/icon/101_s.png", "https://elsewhere.example/leak/icon/101_s.png", null)]
    // Within this machine, and between allowed public addresses: followed.
    [InlineData("http://127.0.0.1:5000/a", "/b", "http://127.0.0.1:5000/b")]
    [InlineData("https://one.example/a", "https://two.example/b", "https://two.example/b")]
    // From https down to plain http elsewhere: refused.
    [InlineData("https://one.example/a", "http://two.example/b", null)]
    public async Task Each_hop_is_checked_before_it_is_sent(string from, string location, string? reached)
    {
        var net = new Net(new() { [from] = location });
        using var fetcher = new HttpFetcher(new NetSettings { AllowLoopbackHttp = true }, net);
        FetchResult r = await fetcher.GetAsync(from, 4096);
        if (reached == null)
        {
            Assert.False(r.Ok);
            Assert.Equal("redirected to an address not allowed", r.Error);
            Assert.Equal([from], net.Sent);
        }
        else
        {
            Assert.True(r.Ok, r.Error);
            Assert.Equal("body of " + reached, System.Text.Encoding.UTF8.GetString(r.Body!));
            Assert.Equal([from, reached], net.Sent);
        }
    }

    [Fact]
    public async Task A_chain_longer_than_the_limit_stops_at_the_limit()
    {
        var table = new Dictionary<string, string>();
        for (int i = 0; i < 10; i++) table[$"https://a.example/{i}"] = $"https://a.example/{i + 1}";
        var net = new Net(table);
        using var fetcher = new HttpFetcher(new NetSettings { MaxRedirects = 3 }, net);
        FetchResult r = await fetcher.GetAsync("https://a.example/0", 4096);
        Assert.Equal("too many redirects", r.Error);
        Assert.Equal(4, net.Sent.Count);
    }
}
