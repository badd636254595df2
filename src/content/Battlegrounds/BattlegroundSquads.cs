using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>
/// Once the red team is in, it moves as squads of up to three: each captain leads the others in a wedge
/// until one of them finds somebody to fight, and the squad takes up the captain's target. A soldier that
/// comes back after a death joins a squad again, so red never trickles into a fight one at a time.
/// </summary>
public sealed class BattlegroundSquads : Component
{
    public const float FormAfterSeconds = 6.2f, RegroupSeconds = 2f;
    public const int Followers = 2;

    private const int MaxSoldiers = 16;
    private readonly AIAgent?[] _red = new AIAgent?[MaxSoldiers];
    private readonly AIAgent?[] _formed = new AIAgent?[MaxSoldiers];
    private readonly List<AIAgent> _members = new(Followers);
    private int _formedCount;

    /// <summary>How many times the squads were drawn up anew (a soldier fell or came back).</summary>
    public int formations { get; private set; }

    protected override void Start() => InvokeRepeating(nameof(Form), FormAfterSeconds, RegroupSeconds);

    /// <summary>Groups the living red soldiers, in the soldiers' order, into squads; nothing changes while the same ones live.</summary>
    public void Form()
    {
        int count = LivingRed();
        if (Same(count)) return;
        Array.Copy(_red, _formed, count);
        Array.Clear(_formed, count, MaxSoldiers - count);
        _formedCount = count;
        // Yesterday's captains let their squads go before anybody is handed out again.
        _members.Clear();
        for (int i = 0; i < count; i++)
            if (_red[i]!.GetComponent<AISquadLeader>() is { } old) old.SetMembers(_members);
        // As few squads as hold everybody, as even as they go: four soldiers are two pairs, not three and one.
        int squads = (count + Followers) / (Followers + 1);
        for (int s = 0, first = 0; s < squads; s++)
        {
            int size = count / squads + (s < count % squads ? 1 : 0);
            var captain = _red[first]!;
            captain.leader = null;
            var leader = captain.GetComponent<AISquadLeader>() ?? captain.gameObject.AddComponent<AISquadLeader>();
            _members.Clear();
            for (int i = first + 1; i < first + size; i++) _members.Add(_red[i]!);
            first += size;
            if (formations == 0) Hand(leader);
            else leader.SetMembers(_members);
        }
        formations++;
    }

    // The match's first squads are handed out by the squad setter as it wakes.
    private void Hand(AISquadLeader leader)
    {
        var go = new GameObject("RedSquad");
        go.SetActive(false);
        var setter = go.AddComponent<SquadMemberSetter>();
        setter.captain = leader;
        setter.squadMembers.AddRange(_members);
        go.SetActive(true);
    }

    private int LivingRed()
    {
        var agents = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Agents;
        int n = 0;
        for (int i = 0; i < agents.Count && n < MaxSoldiers; i++)
        {
            var a = agents[i];
            if (a == null || a.side != AISide.Enemy || !a.isActiveAndEnabled || a.GetComponent<TDM_EnemyController>() == null) continue;
            if (a.GetComponent<HealthScript>() is { } h && h.health <= 0f) continue;
            _red[n++] = a;
        }
        return n;
    }

    private bool Same(int count)
    {
        if (count != _formedCount) return false;
        for (int i = 0; i < count; i++)
            if (!ReferenceEquals(_red[i], _formed[i])) return false;
        return true;
    }
}
