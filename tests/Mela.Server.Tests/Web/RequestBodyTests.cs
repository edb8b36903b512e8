using Microsoft.AspNetCore.Http;

namespace Mela.Server.Tests.Web;

/// <summary>The one bounded reader of request bodies, behind the web service and the polling transport.</summary>
public class RequestBodyTests
{
    [Theory]
    [InlineData(0, true, 10, true)]
    [InlineData(10, true, 10, true)]
    [InlineData(11, true, 10, false)] // refused on its announced length
    [InlineData(11, false, 10, false)] // sent without a length: refused once it passes the limit
    [InlineData(20_000, false, 20_000, true)] // longer than one read
    [InlineData(20_001, false, 20_000, false)]
    public async Task A_body_is_read_whole_only_within_the_limit(int size, bool announced, int limit, bool read)
    {
        var sent = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        var http = new DefaultHttpContext();
        http.Request.Body = new MemoryStream(sent);
        http.Request.ContentLength = announced ? size : null;

        var body = await RequestBody.ReadAsync(http.Request, limit);

        if (read)
            Assert.Equal(sent, body);
        else
            Assert.Null(body);
    }
}
