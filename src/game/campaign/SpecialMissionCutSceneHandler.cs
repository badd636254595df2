/*
 * Runs once in Awake, using the selected episode as the index into both the cutscene list and the
 * objective positions. Without a mission record, episode 0 is used.
 */
namespace EmberStrike.Game;

/// <summary>Opens the selected episode's cutscene and puts the objective where that episode wants it.</summary>
public class SpecialMissionCutSceneHandler : Component
{
    [NonSerialized] public MMDataPersistenceHolderScript? mmData;
    public List<GameObject?> cutSceneData = new();
    public GameObject? targetObj;
    public GameObject? countDownCanvas;
    public List<Transform?> targetObjPosition = new();
    public GameObject? navElement;

    protected override void Awake()
    {
        mmData = MMDataPersistenceHolderScript.Instance;
        int e = mmData != null ? mmData.selectedEpisode : 0;
        if (e >= 0 && e < cutSceneData.Count && cutSceneData[e] != null) cutSceneData[e]!.SetActive(true);
        // Checked apart from the cutscene, so an episode may have one without the other; with no
        // position the objective stays put.
        if (targetObj != null && e >= 0 && e < targetObjPosition.Count && targetObjPosition[e] is { } at && at != null)
            targetObj.transform.SetPositionAndRotation(at.position, at.rotation);
    }
}
