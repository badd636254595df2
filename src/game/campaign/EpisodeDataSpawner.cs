namespace EmberStrike.Game;

/// <summary>Switches on an episode's environment and its occasional weather, and adds the touch controls on top.</summary>
public class EpisodeDataSpawner : Component
{
    public GameObject? env;
    public List<GameObject?> envEffect = new();
    public MMDataPersistenceHolderScript? mmData;

    protected override void Awake()
    {
        if (env != null) env.SetActive(true);
        if (mmData == null) mmData = MMDataPersistenceHolderScript.Instance ?? FindObjectOfType<MMDataPersistenceHolderScript>();
        bool mission1 = mmData != null && mmData.selectedMission == 1;
        if (mission1 || Random.Range(0, 3) == 1)
        {
            foreach (var fx in envEffect)
                if (fx != null) fx.SetActive(true);
        }
        SceneManager.LoadScene("Controller", LoadSceneMode.Additive);
    }
}
