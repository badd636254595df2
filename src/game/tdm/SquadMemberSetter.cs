namespace EmberStrike.Game;

/// <summary>Hands a squad its members when created, so the soldiers' AI moves them in formation behind the captain.</summary>
public class SquadMemberSetter : Component
{
    public AISquadLeader? captain;
    public List<AIAgent> squadMembers = new();

    protected override void Awake()
    {
        if (captain != null) captain.SetMembers(squadMembers);
    }
}
