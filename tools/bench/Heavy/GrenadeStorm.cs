using System.Numerics;
using EmberStrike.Content;
using EmberStrike.Engine;
using EmberStrike.Game;

namespace EmberStrike.Bench;

/// <summary>
/// The heavy moment: every few seconds five live grenades land among the eight soldiers nearest the
/// player, each going off on its own fuse through the game's grenade and blast code.
/// </summary>
public sealed class GrenadeStorm : Component
{
    public const int PerVolley = 5;
    public const int Among = 8;

    /// <summary>Frames between volleys: the fuse plus most of the smoke, so the blasts overlap one another's smoke.</summary>
    public int every = 150;
    public bool active;

    private readonly HealthScript?[] _near = new HealthScript?[Among];
    private readonly float[] _distance = new float[Among];
    private List<HealthScript> _soldiers = new();
    private Transform? _player;
    private int _frame;

    public int Thrown { get; private set; }

    public void Collect(List<HealthScript> soldiers, Transform? player)
    {
        _soldiers = soldiers;
        _player = player;
    }

    protected override void Update()
    {
        if (!active || _player == null) return;
        if (_frame++ % every != 0) return;
        int n = Nearest(_player.position);
        for (int k = 0; k < PerVolley && n > 0; k++)
        {
            var s = _near[k % n]!;
            // Between the soldier and the player a little, so the blast is in front of the camera.
            var at = Vector3.Lerp(s.transform.position, _player.position, 0.15f) + new Vector3(0.4f * (k - 2), 0.6f, 0f);
            Instantiate(GrenadeArm.Grenade, at, Quaternion.Identity);
            Thrown++;
        }
    }

    /// <summary>Fills the nearest-soldiers table in place (no sorting allocations); returns how many it holds.</summary>
    private int Nearest(Vector3 from)
    {
        int n = 0;
        for (int i = 0; i < _soldiers.Count; i++)
        {
            var hs = _soldiers[i];
            if (hs == null || !hs.gameObject.activeInHierarchy) continue;
            float d = Vector3.DistanceSquared(hs.transform.position, from);
            int at = n < Among ? n++ : Among;
            if (at == Among)
            {
                if (d >= _distance[Among - 1]) continue;
                at = Among - 1;
            }
            while (at > 0 && _distance[at - 1] > d)
            {
                _distance[at] = _distance[at - 1];
                _near[at] = _near[at - 1];
                at--;
            }
            _distance[at] = d;
            _near[at] = hs;
        }
        return n;
    }
}
