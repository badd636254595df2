/*
 * Pins what each quality level switches on and how its caption reads. Levels are set through
 * static QualitySettings, so the engine is reset before each case and the class shares the
 * "Engine" collection.
 */
namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class QualityLevelTests
{
    public QualityLevelTests() => Engine.Reset();

    [Theory]
    // level, shadows, shadow map, texture scale, decals, per-pixel light, fog detail
    [InlineData(0, 0, 0, 0.5f, false, false, 0)]
    [InlineData(1, 1, 1024, 1f, true, true, 1)]
    [InlineData(2, 2, 2048, 1f, true, true, 2)]
    public void EachLevelTurnsOnWhatItSays(int level, int shadows, int mapSize, float textureScale, bool decals, bool perPixel, int fog)
    {
        QualitySettings.SetQualityLevel(level);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(shadows, QualitySettings.shadows);
        Assert.Equal(mapSize, QualitySettings.shadowMapSize);
        Assert.Equal(textureScale, QualitySettings.textureScale);
        Assert.Equal(decals, QualitySettings.decals);
        Assert.Equal(perPixel, QualitySettings.perPixelLighting);
        Assert.Equal(fog, QualitySettings.fogQuality);
        // No level stretches a smaller picture back over the window.
        Assert.Equal(1f, QualitySettings.renderScale);
    }

    [Fact]
    public void CaptionsNameWhatChangesAndDiffer()
    {
        // Exactly three different captions must exist, so adding a level or repeating a text fails
        // here.
        var captions = QualitySettings.Levels.Select(l => l.Caption).ToArray();
        Assert.Equal(3, captions.Distinct().Count());
        Assert.Contains("No shadows", captions[0]);
        Assert.Contains("shadows", captions[1]);
        // The length bounds keep a caption from being empty or growing past 52 characters.
        Assert.All(captions, c => Assert.InRange(c.Length, 10, 52));
    }
}
