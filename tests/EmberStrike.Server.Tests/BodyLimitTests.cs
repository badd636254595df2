using System.Text;
using EmberStrike.Server;
using Microsoft.AspNetCore.Http;

namespace EmberStrike.Server.Tests;

public class BodyLimitTests
{
    // The in-process host always announces a length, so a body without one (chunked) is read here directly.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1024, false)]
    [InlineData(1025, true)]
    [InlineData(70_000, true)]
    public async Task A_body_without_an_announced_length_is_cut_off_at_the_limit(int size, bool tooLarge)
    {
        var ctx = new DefaultHttpContext();
        byte[] sent = Encoding.ASCII.GetBytes(new string('x', size));
        ctx.Request.Body = new MemoryStream(sent);
        ctx.Request.ContentLength = null;
        var (body, refused) = await Program.ReadBody(ctx.Request, 1024, CancellationToken.None);
        Assert.Equal(tooLarge, refused);
        Assert.Equal(tooLarge ? [] : sent, body);
    }
}
