using System.Runtime.CompilerServices;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>
/// What each level looks like from the player's first view, at every quality level, against stored
/// reference pictures. The comparison is tolerant (a moving soldier or a ticking clock touches a few tiles);
/// a lost texture, sky, light or shadow touches many. After a deliberate change of the look, write new
/// references with
///
///     EMBER_WRITE_LOOK_REFERENCES=1 dotnet test tests/EmberStrike.EndToEnd.Tests --filter LookReferenceTests
///
/// and look at the pictures (tests/EmberStrike.EndToEnd.Tests/LookReferences/) before committing them.
/// </summary>
public sealed class LookReferenceTests
{
    private const int Shrink = 4;
    private const int Tile = 8;
    // Tiles whose mean colour moved by more than this, or whose detail (brightness spread) changed by more
    // than the second figure, count as changed: a surface that lost its texture keeps its colour but goes flat.
    private const double TileTolerance = 0.10;
    private const double DetailTolerance = 0.035;
    // Share of changed tiles the picture may have before it no longer looks like its reference; repeated
    // runs of an unchanged build differ by up to about 6 % (captions, the first soldiers, the gun's sway).
    private const double MaxChangedShare = 0.15;

    public static IEnumerable<object[]> Views()
    {
        string[] scenes = { "Episode_1", "Episode_2", "Episode_3", "Episode_4", "Episode_5", "WarhouseEnvironment" };
        foreach (var scene in scenes)
            for (int q = 0; q <= 2; q++)
                yield return new object[] { scene, q };
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_first_view_looks_like_its_reference(string scene, int quality)
    {
        string? xvfb = GameProcess.XvfbRun();
        if (xvfb == null)
        {
            Console.WriteLine("look references: xvfb-run not installed, not run");
            return;
        }
        string data = GameProcess.TempDir("look");
        try
        {
            File.WriteAllText(Path.Combine(data, "profile.json"),
                $"{{\"GameQuality\":{{\"type\":\"int\",\"value\":{quality}}}}}");
            string shot = Path.Combine(data, "view.qoi");
            var result = GameProcess.Run(
                new[] { "--data-dir", data, "--scene", scene, "--seed", "7", "--seconds", "2.2", "--screenshot-at", "1.5=" + shot },
                wrapper: xvfb, wrapperArgs: GameProcess.XvfbArgs, timeoutSeconds: 120);
            Assert.True(result.ExitCode == 0, result.Output);
            var picture = QoiImage.Load(shot).Shrink(Shrink);

            string reference = Path.Combine(ReferenceFolder(), $"{scene}-q{quality}.qoi");
            if (Environment.GetEnvironmentVariable("EMBER_WRITE_LOOK_REFERENCES") == "1")
            {
                Directory.CreateDirectory(ReferenceFolder());
                picture.Save(reference);
                Console.WriteLine($"look references: wrote {reference}");
                return;
            }
            Assert.True(File.Exists(reference), $"no reference picture {reference}; write them as the class comment says");
            var expected = QoiImage.Load(reference);
            double changed = picture.ChangedTiles(expected, Tile, TileTolerance, DetailTolerance);
            if (changed > MaxChangedShare)
            {
                // Keep the picture beside the reference's name so whoever broke it can look.
                string kept = Path.Combine(Path.GetTempPath(), $"look-{scene}-q{quality}-actual.qoi");
                picture.Save(kept);
                Assert.Fail($"{scene} at quality {quality}: {changed:P0} of the picture differs from {reference} (allowed {MaxChangedShare:P0}); this run's picture: {kept}");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_comparison_tells_a_changed_look_from_the_same_one()
    {
        // A level picture against itself, against a copy with a few tiles touched, and against one whose
        // whole lower half (the ground) changed colour.
        var img = Gradient(160, 90);
        Assert.Equal(0.0, img.ChangedTiles(img, Tile, TileTolerance));
        var few = Copy(img);
        Paint(few, 10, 10, 16, 16, 255, 0, 0);
        Assert.InRange(few.ChangedTiles(img, Tile, TileTolerance), 0.001, MaxChangedShare);
        var ground = Copy(img);
        Paint(ground, 0, 45, 160, 45, 30, 30, 30);
        Assert.True(ground.ChangedTiles(img, Tile, TileTolerance) > MaxChangedShare);

        // A textured picture and the same picture with every tile flattened to its own mean colour: the colours
        // match, the detail is gone.
        var textured = Checker(160, 90);
        var flat = Copy(textured);
        Flatten(flat, Tile);
        Assert.True(flat.ChangedTiles(textured, Tile, TileTolerance) < 0.01);
        Assert.True(flat.ChangedTiles(textured, Tile, TileTolerance, DetailTolerance) > MaxChangedShare);

        // What is saved is read back pixel for pixel.
        string path = Path.Combine(Path.GetTempPath(), $"look-roundtrip-{Guid.NewGuid():N}.qoi");
        try
        {
            few.Save(path);
            Assert.Equal(few.Rgba, QoiImage.Load(path).Rgba);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static QoiImage Gradient(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                px[o] = (byte)(x * 255 / w);
                px[o + 1] = (byte)(y * 255 / h);
                px[o + 2] = (byte)((x * 7 + y * 3) % 256);
                px[o + 3] = 255;
            }
        return QoiImage.FromRgba(w, h, px);
    }

    private static QoiImage Checker(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                byte v = (byte)(((x / 2 + y / 2) & 1) == 0 ? 90 : 170);
                px[o] = v; px[o + 1] = (byte)(v - 20); px[o + 2] = (byte)(v - 40); px[o + 3] = 255;
            }
        return QoiImage.FromRgba(w, h, px);
    }

    private static void Flatten(QoiImage img, int tile)
    {
        for (int ty = 0; ty < img.Height / tile; ty++)
            for (int tx = 0; tx < img.Width / tile; tx++)
                for (int c = 0; c < 3; c++)
                {
                    int sum = 0;
                    for (int y = ty * tile; y < (ty + 1) * tile; y++)
                        for (int x = tx * tile; x < (tx + 1) * tile; x++) sum += img.Rgba[(y * img.Width + x) * 4 + c];
                    byte m = (byte)(sum / (tile * tile));
                    for (int y = ty * tile; y < (ty + 1) * tile; y++)
                        for (int x = tx * tile; x < (tx + 1) * tile; x++) img.Rgba[(y * img.Width + x) * 4 + c] = m;
                }
    }

    private static QoiImage Copy(QoiImage img) => QoiImage.FromRgba(img.Width, img.Height, (byte[])img.Rgba.Clone());

    private static void Paint(QoiImage img, int x0, int y0, int w, int h, byte r, byte g, byte b)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                int o = (y * img.Width + x) * 4;
                img.Rgba[o] = r; img.Rgba[o + 1] = g; img.Rgba[o + 2] = b;
            }
    }

    private static string ReferenceFolder([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "LookReferences");
}
