/*
 * Boots episode 0 with a static mission number set beforehand, then checks the selected mission,
 * the kind of objective and whether land mines were placed; since the number is static, the
 * finally block puts it back to 0 so that a failed assertion cannot carry it into another test.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>An episode started straight from the command line, with no menu before it, builds the mission asked for.</summary>
[Collection("Game")]
public sealed class DirectStartTests
{
    [Theory]
    [InlineData(2, EpisodeObjectives.FlagKind, false)]
    [InlineData(4, EpisodeObjectives.BombKind, false)]
    [InlineData(EpisodeHazards.FirstMinedMission, -1, true)]
    public void The_mission_asked_for_gets_its_objective_and_its_mines(int mission, int kind, bool mined)
    {
        EpisodeScene.DirectStartMission = mission;
        try
        {
            var h = GameHarness.Boot(SceneNames.Episode(0), new MemoryProfileStore());
            h.Frames(3);
            Assert.Equal(mission, MMDataPersistenceHolderScript.Instance!.selectedMission);
            var objective = mode_CaptureFlag.instance;
            // A kind of -1 marks the row that expects no objective at all.
            if (kind < 0) Assert.Null(objective);
            else Assert.Equal(kind, objective!.ModeType);
            Assert.Equal(mined, EngineObject.FindObjectsOfType<LandMineHandler>().Length > 0);
        }
        finally
        {
            EpisodeScene.DirectStartMission = 0;
        }
    }
}
