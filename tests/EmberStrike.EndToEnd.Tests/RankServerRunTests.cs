using System.Diagnostics;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>
/// The real game-services server beside the real game: a mission the autopilot wins puts the player's totals on
/// the server's kill board, and the game's own rank board then finds the player's place there.
/// </summary>
public sealed class RankServerRunTests
{
    [Fact]
    public async Task A_won_mission_reaches_the_server_and_the_board_shows_the_players_place()
    {
        string serverData = GameProcess.TempDir("rank-server");
        string data = GameProcess.TempDir("rank-game");
        var server = RankServer.Start(serverData);
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"serverUrl\": \"{server.Url}\"}}");
            // The win lands about 34 s in, after the last bullet's slow flight; the rest leaves the upload time to arrive.
            var demo = GameProcess.Run(new[] { "--headless", "--demo", "--seed", "5", "--data-dir", data, "--seconds", "52" });
            Assert.True(demo.ExitCode == 0, demo.Output);
            Assert.Contains("Demo autopilot won mission 1-1", demo.Output);

            string name = ProfileString(data, "PlayerName");
            int kills = GameProcess.ProfileInt(data, "PlayerKills");
            Assert.True(kills > 0, demo.Output);
            using var http = new HttpClient { BaseAddress = new Uri(server.Url) };
            var rows = JsonNode.Parse(await http.GetStringAsync("/api/v1/boards/kills?limit=100"))!["rows"]!.AsArray();
            var mine = Assert.Single(rows, r => (string?)r!["name"] == name);
            // The totals sent at the result screen, or the larger ones of a later mission of the same run.
            Assert.InRange((int)mine!["kills"]!, 1, kills);

            // The headless clock runs far ahead of real time, so the menu stays up long enough for the reply to arrive.
            // Two stronger players join; the menu's rank board asks the server and learns the player's place: third.
            await Submit(http, "Viper", 150, 40);
            await Submit(http, "Ghost", 120, 30);
            string script = Path.Combine(data, "board.txt");
            // The first menu visit asks for the player's country; then home's Rank Boards.
            File.WriteAllText(script, "1.0 click-button Flag3\n2.0 click-button BtnRank\n");
            var board = GameProcess.Run(new[] { "--headless", "--scene", "_MainMenu", "--data-dir", data, "--input", script, "--seconds", "600" });
            Assert.True(board.ExitCode == 0, board.Output);
            Assert.True(GameProcess.ProfileInt(data, "PlayerKillRank") == 3, board.Output);
            Assert.DoesNotContain("Error. Check internet connection!", board.Output);
        }
        finally
        {
            server.Dispose();
            Directory.Delete(data, recursive: true);
            Directory.Delete(serverData, recursive: true);
        }
    }

    private static async Task Submit(HttpClient http, string name, int kills, int headshots)
    {
        var install = JsonNode.Parse(await (await http.PostAsync("/api/v1/installs", null)).Content.ReadAsStringAsync())!;
        var put = new HttpRequestMessage(HttpMethod.Put, "/api/v1/scores/" + (string)install["installId"]!)
        {
            Content = new StringContent($"{{\"name\":\"{name}\",\"flag\":1,\"kills\":{kills},\"headshots\":{headshots}}}",
                System.Text.Encoding.UTF8, "application/json"),
        };
        put.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", (string)install["secret"]!);
        var reply = await http.SendAsync(put);
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }

    private static string ProfileString(string dataDir, string key)
    {
        var profile = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "profile.json")))!.AsObject();
        return (string?)profile[key]?["value"] ?? "";
    }

    /// <summary>The built server, started on a free loopback port with its SQLite store in a scratch folder.</summary>
    internal sealed class RankServer : IDisposable
    {
        private readonly Process _process;
        public string Url { get; }

        private RankServer(Process process, string url)
        {
            _process = process;
            Url = url;
        }

        public static RankServer Start(string dataDir)
        {
            // tests/EmberStrike.EndToEnd.Tests/bin/<configuration>/<framework>/ → src/server/bin/<configuration>/<framework>/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = here.Name, configuration = here.Parent!.Name;
            string root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            string dll = Path.Combine(root, "src", "server", "bin", configuration, framework, "EmberStrike.Server.dll");
            Assert.True(File.Exists(dll), "the server is not built at " + dll);

            int port = FreePort();
            string url = $"http://127.0.0.1:{port}";
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { dll, "--data-dir", dataDir, "--urls", url }) psi.ArgumentList.Add(a);
            psi.Environment["DOTNET_NOLOGO"] = "1";
            var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var server = new RankServer(p, url);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                if (p.HasExited) break;
                try
                {
                    if (http.GetAsync(url + "/healthz").Result.StatusCode == HttpStatusCode.OK) return server;
                }
                catch (AggregateException)
                {
                    // not listening yet
                }
                Thread.Sleep(200);
            }
            server.Dispose();
            throw new InvalidOperationException($"the game-services server did not answer at {url} (exited: {p.HasExited})");
        }

        private static int FreePort()
        {
            var l = new TcpListener(IPAddress.Loopback, 0);
            l.Start();
            int port = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
            return port;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
            _process.Dispose();
        }
    }
}
