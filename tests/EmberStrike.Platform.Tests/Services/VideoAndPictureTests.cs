/*
 * Decodes real media files, made by a fixture in a scratch folder, and checks what reaches the
 * texture. Picture tests compare the managed PNG reader with ffmpeg's own reading of the same
 * file, then feed it damaged data and expect null with a reason. Video tests prepare a file, play
 * it into a texture, wait for background decoding to make progress, and call Update before they
 * look at the texture.
 */
namespace EmberStrike.Engine.Tests.ServiceTests;

/// <summary>Promo media decoded for real: pictures by the managed reader, videos through ffmpeg's frame pipe.</summary>
public sealed class VideoAndPictureTests : IDisposable
{
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("rgba")]
    [InlineData("rgb24")]
    [InlineData("gray")]
    [InlineData("ya8")]
    [InlineData("pal8")]
    public void Pictures_read_pixel_for_pixel_as_ffmpeg_reads_them(string format)
    {
        string path = FfmpegFixture.Png(_dir.PathOf(format + ".png"), format);

        var tex = PngDecoder.Decode(File.ReadAllBytes(path), "icon", out string reason);

        Assert.True(tex != null, reason);
        // The sides differ, so swapping width and height would show.
        Assert.Equal((38, 22), (tex!.width, tex.height));
        Assert.Equal(FfmpegFixture.Rgba(path), tex.pixels);
    }

    [Theory]
    [InlineData("text", "not a PNG file")]
    [InlineData("truncated", "cut off")]
    [InlineData("bad-deflate", "damaged")]
    public void Damaged_pictures_give_no_texture_and_a_reason(string kind, string reason)
    {
        // The damaged variants start from a picture that is valid, so the damage is the cause of
        // the failure.
        var good = File.ReadAllBytes(FfmpegFixture.Png(_dir.PathOf("p.png"), "rgb24"));
        byte[] data = kind switch
        {
            "text" => "<html>404</html>"u8.ToArray(),
            "truncated" => good[..(good.Length / 2)],
            _ => Corrupt(good),
        };

        Assert.Null(PngDecoder.Decode(data, "x", out string why));
        Assert.Contains(reason, why);
    }

    // Scrambles the compressed rows but keeps every chunk boundary, so only the inflater can notice.
    private static byte[] Corrupt(byte[] png)
    {
        var copy = (byte[])png.Clone();
        // The search finds the chunk's type tag; adding 4 steps over the tag to its data.
        int at = IndexOf(copy, "IDAT"u8) + 4;
        // Starts 2 bytes in to keep the zlib header, and overwrites up to ten bytes. The second
        // bound stays clear of the last 12 bytes, the size of the closing IEND chunk.
        for (int i = at + 2; i < at + 12 && i < copy.Length - 12; i++) copy[i] = 0xFF;
        return copy;
    }

    private static int IndexOf(byte[] data, ReadOnlySpan<byte> what) => data.AsSpan().IndexOf(what);

    [Fact]
    public void A_clip_plays_into_the_texture_at_its_size_and_loops()
    {
        string clip = FfmpegFixture.Clip(_dir.PathOf("red.mp4"), "red", seconds: 0.2);
        using var player = new FfmpegVideoPlayer { isLooping = true };
        var target = new Texture2D(64, 36, "tile");
        // The version rises when the texture's content changes, so comparing it later shows
        // whether a frame arrived.
        int before = target.version;

        Assert.True(player.Prepare(clip));
        player.Play(target);
        // Five frames a pass: more than that means the clip went round again.
        Assert.True(SpinWait.SpinUntil(() => player.FramesDecoded > 8, TimeSpan.FromSeconds(15)), "frames: " + player.FramesDecoded);
        player.Update();

        Assert.True(player.isPlaying);
        Assert.False(player.hasFailed);
        Assert.True(target.version > before);
        var c = target.GetPixel(32, 18);
        // Video compression shifts colours slightly, so red is checked within limits, while alpha
        // must be exactly 1.
        Assert.True(c.r > 0.8f && c.g < 0.25f && c.b < 0.25f && c.a == 1f, $"centre pixel {c}");

        player.Stop();
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void A_file_that_does_not_decode_fails_so_the_picture_can_show()
    {
        string fake = _dir.PathOf("fake.mp4");
        File.WriteAllText(fake, "this is not a video");
        using var player = new FfmpegVideoPlayer();
        var target = new Texture2D(32, 18);
        int before = target.version;

        // Prepare accepts a file that exists; that it holds no video shows up after Play, as
        // hasFailed.
        Assert.True(player.Prepare(fake));
        player.Play(target);
        Assert.True(SpinWait.SpinUntil(() => player.hasFailed, TimeSpan.FromSeconds(15)));
        player.Update();

        // Update after the failure must leave the texture as it was.
        Assert.Equal(before, target.version);
        Assert.Contains("no frame", player.FailureReason);
        // A missing file is refused by Prepare straight away.
        Assert.False(player.Prepare(_dir.PathOf("missing.mp4")));
    }
}
