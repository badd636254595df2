using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// A squad's captain: its members keep their places in a wedge behind it while nobody is in sight,
/// and take up the captain's target when it finds one.
/// </summary>
public sealed class AISquadLeader : Component
{
    public float spacing = 2f;
    public List<AIAgent> members = new();

    [NonSerialized] private AIAgent? _captain;

    public AIAgent? captain => _captain != null ? _captain : _captain = GetComponent<AIAgent>();

    protected override void Start()
    {
        if (members.Count > 0) Assign();
    }

    /// <summary>Takes <paramref name="followers"/> as the squad, in formation order.</summary>
    public void SetMembers(IReadOnlyList<AIAgent> followers)
    {
        for (int i = 0; i < members.Count; i++)
            if (members[i] != null && members[i].leader == this) members[i].leader = null;
        members.Clear();
        for (int i = 0; i < followers.Count; i++)
            if (followers[i] != null && followers[i] != captain) members.Add(followers[i]);
        Assign();
    }

    private void Assign()
    {
        for (int i = 0; i < members.Count; i++)
        {
            if (members[i] == null) continue;
            members[i].leader = this;
            members[i].squadSlot = i;
        }
    }

    /// <summary>Slot <paramref name="slot"/> of the wedge: alternately left and right, one row further back each pair.</summary>
    public Vector3 SlotPosition(int slot)
    {
        int row = slot / 2 + 1;
        float sideSign = slot % 2 == 0 ? -1f : 1f;
        var local = new Vector3(sideSign * row * spacing, 0f, -row * spacing);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }
}
