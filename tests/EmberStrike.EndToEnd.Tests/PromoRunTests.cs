/*
 * Runs one end-to-end check of promotions: a server works on a scratch folder, its descriptor is
 * replaced by one listing two apps, and a windowed game finds that server through settings.json.
 * The game's data folder is then compared with what the server held, and two pairs of screenshots
 * are examined for a moving picture. The order matters: descriptor and video must lie in the
 * server's folder, and settings, profile and click script in the game's, before the game is
 * launched. Colours and Differs judge rectangles fixed in screenshot pixels, so a changed menu
 * layout or window size means new rectangles.
 */
using System.Net.Http;
using System.Text.Json.Nodes;
using EmberStrike.Engine.Tests.ServiceTests;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>
/// The real game-services server hands out its own promotion plus a test-pattern video made here by ffmpeg; the real
/// game, in a window on a virtual screen, caches it all, plays the video on a home tile and on the loading screen.
/// </summary>
public sealed class PromoRunTests
{
    /// <summary>
    /// Takes the first path that exists and throws when neither does, so a machine without the tool
    /// fails with a clear message.
    /// </summary>
    private static string Xvfb =>
        new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException("xvfb-run is not installed; .ci/run installs it.");

    [Fact]
    public async Task The_servers_promotion_and_a_video_play_on_the_home_tiles_and_the_loading_screen()
    {
        string serverData = GameProcess.TempDir("promo-server");
        string data = GameProcess.TempDir("promo-game");
        // This folder has a fixed name and is left out of the clean-up below, so the pictures can
        // be looked at after a run.
        string shots = Path.Combine(Path.GetTempPath(), "ember-strike-promo-shots");
        Directory.CreateDirectory(shots);
        // Start returns only once the server has answered its health check, so the requests below
        // need no retry.
        var server = RankServerRunTests.RankServer.Start(serverData);
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(server.Url) };
            // A fresh server promotes the game itself, with pictures it painted.
            var shipped = JsonNode.Parse(await http.GetStringAsync("/promo/descriptor.json"))!;
            // Assert.Single checks that there is exactly one entry and returns it; that entry is
            // the template for both entries written below.
            var self = Assert.Single(shipped["AppsList-Android"]!.AsArray())!;
            Assert.Equal("com.emberstrike.game", (string?)self["Id"]);
            foreach (string painted in new[] { (string)self["IconURL"]!, (string)self["LoadingImageURL"]! })
                Assert.Equal("image/png", (await http.GetAsync("/promo/files/" + painted)).Content.Headers.ContentType!.MediaType);

            string files = Path.Combine(serverData, "public", "promo", "files");
            FfmpegFixture.Run("-f", "lavfi", "-i", "testsrc=size=320x180:rate=25:duration=3", "-c:v", "mpeg4", "-q:v", "6",
                Path.Combine(files, "range-tour.mp4"));
            // A JsonNode can have only one parent and self still belongs to shipped, so copies go
            // into the new array. The copy keeps the picture names, which gives the second entry
            // an icon and a loading image too.
            var range = self.DeepClone();
            range["AppTitle"] = "Range Days";
            range["VideoURL"] = "range-tour.mp4";
            range["Id"] = "com.emberstrike.range";
            // The text is kept in a variable because the game's cached copy is later compared with
            // it character for character.
            string descriptor = new JsonObject { ["Version"] = 2, ["AppsList-Android"] = new JsonArray(self.DeepClone(), range) }.ToJsonString();
            File.WriteAllText(Path.Combine(serverData, "public", "promo", "descriptor.json"), descriptor);

            Assert.Equal(0, GameProcess.AcceptConsent(data).ExitCode);
            GameProcess.SetProfileInts(data, ("MMT", 1), ("MMTutorial", 1));
            File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"serverUrl\": \"{server.Url}\"}}");
            string script = Path.Combine(data, "mission.txt");
            // The first click comes at 5.0 s, after the home shots at 4.0 and 4.6; the last comes
            // at 7.4 s, before the loading shots at 8.8 and 9.4.
            File.WriteAllLines(script, new[]
            {
                "5.0 click-button BtnPlay", "5.6 click-button BtnPlay", "6.2 click-button BtnMode0", "6.8 click-button BtnPlay",
                "7.4 click-button BtnMission1",
            });
            var args = new List<string> { "--windowed", "--data-dir", data, "--scene", "_MainMenu", "--input", script, "--seconds", "10" };
            // The shots of a pair lie 0.6 s apart, nominally 15 frames of the 25 per second video,
            // which gives the pattern time to move.
            foreach (var (at, name) in new[] { ("4.0", "home-a"), ("4.6", "home-b"), ("8.8", "loading-a"), ("9.4", "loading-b") })
            {
                args.Add("--screenshot-at");
                args.Add(at + "=" + Path.Combine(shots, name + ".qoi"));
            }
            args.Add("--screenshot-at");
            args.Add("4.0=" + Path.Combine(shots, "home.png"));
            args.Add("--screenshot-at");
            args.Add("8.8=" + Path.Combine(shots, "loading.png"));
            var run = GameProcess.Run(args, wrapper: Xvfb, wrapperArgs: new[] { "-a", "-s", "-screen 0 1280x720x24" }, timeoutSeconds: 180);
            Assert.True(run.ExitCode == 0, run.Output);

            Assert.Equal(descriptor, File.ReadAllText(Path.Combine(data, "GeneralCrossPromotion.json")));
            // The number in a cached name is the entry's position in the descriptor: the entry
            // with the test video is second, hence 1.
            Assert.Equal(File.ReadAllBytes(Path.Combine(files, "range-tour.mp4")), File.ReadAllBytes(Path.Combine(data, "CPVideo_1.mp4")));
            foreach (string cached in new[] { "CPIcon_0.png", "CPIcon_1.png", "CPPromo_0.png", "CPPromo_1.png" })
                Assert.True(File.Exists(Path.Combine(data, cached)), cached + "\n" + run.Output);
            Assert.False(File.Exists(Path.Combine(data, "CPVideo_0.mp4")));
            Assert.Contains("loading video iteration: 1", run.Output);
            Assert.DoesNotContain("does not play", run.Output);

            // The second tile and the loading picture show the moving test pattern: many colours, changing over time.
            var (homeA, homeB) = (QoiImage.Load(Path.Combine(shots, "home-a.qoi")), QoiImage.Load(Path.Combine(shots, "home-b.qoi")));
            // The rectangle ends at x 1234 and y 450, inside the 1280x720 screen.
            var tile = (X: 1046, Y: 350, W: 188, H: 100);
            Assert.True(Colours(homeA, tile) > 12, "the home tile shows no video");
            Assert.True(Differs(homeA, homeB, tile), "the home tile's video does not move");
            var (loadA, loadB) = (QoiImage.Load(Path.Combine(shots, "loading-a.qoi")), QoiImage.Load(Path.Combine(shots, "loading-b.qoi")));
            var picture = (X: 294, Y: 42, W: 316, H: 176);
            Assert.True(Colours(loadA, picture) > 12, "the loading promotion shows no video");
            Assert.True(Differs(loadA, loadB, picture), "the loading promotion's video does not move");
        }
        finally
        {
            // The server process is stopped before its folder is deleted, because it works in that
            // folder.
            server.Dispose();
            Directory.Delete(data, recursive: true);
            Directory.Delete(serverData, recursive: true);
        }
    }

    /// <summary>
    /// Counts exact RGB values, ignoring alpha, by packing the three channels into one int. The
    /// rectangle must lie inside the image, since x is not checked against the row's width.
    /// </summary>
    private static int Colours(QoiImage image, (int X, int Y, int W, int H) r)
    {
        var seen = new HashSet<int>();
        for (int y = r.Y; y < r.Y + r.H; y++)
            for (int x = r.X; x < r.X + r.W; x++)
            {
                int i = (y * image.Width + x) * 4;
                seen.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
            }
        return seen.Count;
    }

    /// <summary>
    /// A pixel counts as changed when its three channel differences add up to more than 30, so
    /// 10+10+10 does not count and 11+10+10 does. At least 51 such pixels are needed. Offsets for
    /// both images come from a.Width, so the widths must match.
    /// </summary>
    private static bool Differs(QoiImage a, QoiImage b, (int X, int Y, int W, int H) r)
    {
        int changed = 0;
        for (int y = r.Y; y < r.Y + r.H; y++)
            for (int x = r.X; x < r.X + r.W; x++)
            {
                int i = (y * a.Width + x) * 4;
                if (Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 30) changed++;
            }
        return changed > 50;
    }
}
