using System.Numerics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Slime;

/// <summary>
/// The blaster's answer to every volley: a flash at the muzzle and a little kick of the gun. (A
/// bullet flashes its own muzzle effect only the first time it leaves the pool.)
/// </summary>
public sealed class BlasterFx : Behaviour
{
    public Player? player;
    public ParticleSystem? flash;
    /// <summary>How far the gun jumps back on a shot.</summary>
    public float kick = 0.06f;

    private float _seen;
    private Vector3 _rest;
    private float _kickLeft;

    protected override void Start() => _rest = Transform.LocalPosition;

    protected override void LateUpdate()
    {
        if (player is null) return;
        if (player.lastShoot != _seen)
        {
            _seen = player.lastShoot;
            if (_seen > 0)
            {
                flash?.Play();
                _kickLeft = 1f;
            }
        }
        if (_kickLeft <= 0) return;
        _kickLeft = MathF.Max(0, _kickLeft - Time.deltaTime * 12f);
        Transform.LocalPosition = _rest - new Vector3(0, kick * _kickLeft, 0);
    }
}
