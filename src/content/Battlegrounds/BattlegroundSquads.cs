using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>
/// Once the red team is in, its first soldier leads two others as a squad: they advance in a wedge
/// behind their captain until they find somebody to fight, while the rest hunt on their own.
/// </summary>
public sealed class BattlegroundSquads : Component
{
    public const float FormAfterSeconds = 6.2f;
    public const int Followers = 2;

    protected override void Start() => Invoke(nameof(Form), FormAfterSeconds);

    public void Form()
    {
        var agents = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Agents;
        AIAgent? captain = null;
        var members = new List<AIAgent>(Followers);
        for (int i = 0; i < agents.Count && members.Count < Followers; i++)
        {
            var a = agents[i];
            if (a == null || a.side != AISide.Enemy || a.GetComponent<TDM_EnemyController>() == null) continue;
            if (captain == null) captain = a;
            else members.Add(a);
        }
        if (captain == null || members.Count == 0) return;
        var leader = captain.GetComponent<AISquadLeader>() ?? captain.gameObject.AddComponent<AISquadLeader>();
        // Built switched off, so the setter finds its squad filled in when it wakes.
        var go = new GameObject("RedSquad");
        go.SetActive(false);
        var setter = go.AddComponent<SquadMemberSetter>();
        setter.captain = leader;
        setter.squadMembers.AddRange(members);
        go.SetActive(true);
    }
}
