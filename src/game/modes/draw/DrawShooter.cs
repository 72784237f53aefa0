using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Audio;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Feedback;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Draw;

/// <summary>
/// A gunman of the duel: the player's (<see cref="IsAi"/> false) or the computer's. Once the duel
/// begins its gun swings about a pivot on its own and every shot reverses the swing; the player's
/// fires on a tap, the computer's every 3.5 to 4.5 s. The first gunman a bullet of the other side
/// reaches falls as a ragdoll in slow motion under his own camera; 3 s of real time later his fall
/// ends the level.
/// </summary>
public sealed class DrawShooter : Behaviour
{
    public Transform? gun;
    /// <summary>The pivot; the gun swings about its own x axis.</summary>
    public Transform? rotateCenter;
    public GameObject? bulletTemplate;
    /// <summary>The muzzle.</summary>
    public Transform? shootPos;
    /// <summary>
    /// The idle stance. It keeps playing through the duel: the hand's hold on the swinging gun is
    /// worked out in its pass, and a stopped animator would leave the hand behind in mid-air.
    /// </summary>
    public Animator? animator;
    /// <summary>The body a bullet looks for (tagged "Player"); off once hit.</summary>
    public Collider? mainCollider;
    public Rigidbody? rbHip;
    /// <summary>The gun's body, carried by the pivot until the hit.</summary>
    public Rigidbody? rbGun;
    /// <summary>The computer's shield variants, one of which it takes at the start of the duel.</summary>
    public GameObject[] shields = Array.Empty<GameObject>();
    /// <summary>This gunman's shield; each child is one piece.</summary>
    public GameObject? shield;
    public GameObject? emojiCry;
    public float bulletSpeed = 5f;
    public float radius = 0.5f;
    public float rotateSpeed = 5f;
    /// <summary>x: swing speed in normal play; y: during the <see cref="dura"/> seconds after a shot.</summary>
    public Vector2 speedRange = new(5f, 5f);
    public float shootForce = 5f;
    public float onShotForce = 20f;
    public int dir = 1;
    public float dura = 0.5f;
    public float shootDelay = 0.5f;
    public float shootDelayAi = 2f;
    public bool IsAi;
    public bool activated;
    public Rigidbody? rb;
    /// <summary>Lets go of the gun and turns the body into a ragdoll (the hand's hold on the gun).</summary>
    public ShooterAnim? jointHand;
    public float nextShootTime;
    /// <summary>The gun's tilt about the pivot when the duel begins, in degrees (the computer's starts low and rises).</summary>
    public float startAngle;
    /// <summary>Flashes at the muzzle at every shot.</summary>
    public ParticleSystem? muzzleFlash;
    /// <summary>
    /// How quickly a gunman steps back to his mark after a recoil, per second: each shot still kicks
    /// him back, but a long duel of many shots does not walk him out of range of the other.
    /// </summary>
    public float returnRate = 1.5f;

    /// <summary>Shots fired in this level.</summary>
    public int Shots { get; private set; }
    /// <summary>Whether a bullet of the other side reached this gunman.</summary>
    public bool Fell { get; private set; }

    // Each shot's fast swing is undone only by its own routine: a routine of an earlier shot that
    // wakes later must not cut the new shot's fast swing short.
    private int _shotId;
    private bool _placed;
    // The tap on the start button is not also the first shot.
    private int _beganFrame = -1;
    private float _markX;

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody>();
        PlaceGun();
    }

    /// <summary>Puts the gun <see cref="radius"/> ahead of the pivot and hangs it on the pivot, tilted by <see cref="startAngle"/>.</summary>
    private void PlaceGun()
    {
        if (_placed || gun is null || rotateCenter is null) return;
        _placed = true;
        gun.SetParent(null, true);
        gun.Position = rotateCenter.Position + Transform.Forward * radius;
        gun.SetParent(rotateCenter, true);
        if (startAngle != 0) rotateCenter.Rotate(new Vector3(startAngle, 0, 0));
    }

    /// <summary>The way a shot would leave the gun now: from the pivot through the gun.</summary>
    public Vector3 AimDirection
    {
        get
        {
            if (gun is null || rotateCenter is null) return Transform.Forward;
            var d = gun.Position - rotateCenter.Position;
            return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Transform.Forward;
        }
    }

    public void GameBegin()
    {
        PlaceGun();
        if (rb is not null) rb.IsKinematic = false;
        _markX = Transform.Position.X;
        activated = true;
        _beganFrame = Time.frameCount;
        if (IsAi)
        {
            nextShootTime = Time.time + Rand.Range(shootDelayAi - 0.5f, shootDelayAi + 0.5f);
            if (shields.Length > 0)
            {
                shield = shields[Rand.Range(0, shields.Length)];
                shield.SetActive(true);
            }
        }
    }

    public void GameEnd(bool win) => activated = false;

    protected override void Update()
    {
        if (!activated) return;
        rotateCenter?.Rotate(new Vector3(rotateSpeed * Time.deltaTime * dir, 0, 0));
        StepBackToMark();
        float now = Time.time;
        if (IsAi)
        {
            if (now - nextShootTime >= shootDelayAi)
            {
                Shoot();
                nextShootTime = now + Rand.Range(shootDelayAi - 0.5f, shootDelayAi + 0.5f);
            }
        }
        else if (InputState.GetMouseButtonDown(0) && Time.frameCount != _beganFrame)
        {
            // A tap on the HUD is not a shot.
            if (GameManager.IsPointerOverUIObject()) return;
            // An early tap fires nothing and still moves the next possible shot on; it answers with
            // the dry click of a hammer on an empty chamber, so mashing is heard not to work.
            if (!Shoot()) AudioOutput.PlayOneShot(AudioClip.Click, 0.55f, 0.6f);
            nextShootTime = now + shootDelay;
        }
        else if (InputState.GetKeyDown(Platform.Input.Key.T)) OnShot(-Transform.Forward);
    }

    private void StepBackToMark()
    {
        if (rb is not { IsKinematic: false } || returnRate <= 0) return;
        float off = _markX - Transform.Position.X;
        var v = rb.Velocity;
        // Eased back toward the mark: a recoil still kicks him away for a moment, then he steps back.
        float back = off * returnRate;
        if (MathF.Abs(v.X) < MathF.Abs(back) || MathF.Sign(v.X) != MathF.Sign(back)) rb.Velocity = new Vector3(v.X + (back - v.X) * MathF.Min(1f, 4f * Time.deltaTime), v.Y, v.Z);
    }

    /// <summary>Fires once unless it is too early; true when a bullet left the gun.</summary>
    public bool Shoot()
    {
        if (Time.time < nextShootTime || bulletTemplate is null || shootPos is null) return false;
        if (!IsAi) Haptics.Pulse(HapticKind.MediumImpact);
        var d = AimDirection;
        var go = GameObject.Instantiate(bulletTemplate, shootPos.Position, MathUtil.LookRotation(d));
        var bullet = go.GetComponent<Bullet>();
        if (bullet is not null) bullet.IsAi = IsAi;
        if (go.GetComponent<Rigidbody>() is { } body) body.Velocity = d * bulletSpeed;
        if (rb is { IsKinematic: false }) rb.Velocity = -d * shootForce;
        muzzleFlash?.Play();
        // The computer's gun a little deeper, so a shot coming for you sounds different.
        AudioOutput.PlayOneShot(AudioClip.Shot, 0.9f, IsAi ? 0.8f : 1.05f);
        Shots++;
        DrawRunLog.Shot(IsAi);
        StartCoroutine(ShootCO(++_shotId));
        return true;
    }

    private IEnumerator ShootCO(int id)
    {
        dir = -dir;
        rotateSpeed = speedRange.Y;
        yield return new WaitForSeconds(dura);
        if (id == _shotId) rotateSpeed = speedRange.X;
    }

    /// <summary>A bullet travelling along <paramref name="hitDir"/> reached this gunman. Only the first hit of a level counts.</summary>
    public void OnShot(Vector3 hitDir)
    {
        if (Fell) return;
        // The duel is decided by its first hit: a bullet still in flight, or one fired during the fall, decides nothing.
        if (DrawShooterGameManager.TryGet(out var manager) && !manager.ClaimFall(this)) return;
        Fell = true;

        // The hand lets go: the gun drops into the street.
        if (gun is not null) gun.SetParent(null, true);
        if (rbGun is not null)
        {
            rbGun.IsKinematic = false;
            if (rbGun.GetComponent<Collider>() is { } gunCol) gunCol.Enabled = true;
        }
        Physics.gravity = new Vector3(0, -10f, 0);

        if (rb is not null) rb.IsKinematic = true;
        activated = false;
        if (mainCollider is not null) mainCollider.Enabled = false;

        jointHand?.Crash(hitDir * onShotForce * 0.35f);
        if (rbHip is not null)
        {
            rbHip.IsKinematic = false;
            rbHip.Velocity = hitDir * onShotForce;
        }

        if (shield is not null)
        {
            foreach (var piece in shield.Transform.Children)
            {
                if (piece.GameObject.IsDestroyed) continue;
                var body = piece.GameObject.GetComponent<Rigidbody>() ?? piece.GameObject.AddComponent<Rigidbody>();
                body.IsKinematic = false;
                body.Velocity = hitDir * 1.5f + new Vector3(0, 1f, 0);
            }
        }

        if (emojiCry is not null)
        {
            emojiCry.SetActive(true);
            emojiCry.Transform.SetParent(null, true);
            // It turned with the head; on its own it faces the camera.
            emojiCry.Transform.Rotation = Quaternion.Identity;
        }
        DrawRunLog.Fell(IsAi);
        StartCoroutine(OnShootCO());
    }

    private IEnumerator OnShootCO()
    {
        var pulse = IsAi ? HapticKind.Failure : HapticKind.Success;
        Haptics.Pulse(pulse);
        if (DrawShooterGameManager.TryGet(out var manager))
        {
            manager.SwitchCamera(2);
            // With too few cameras there is nothing to aim, but the fall still ends the level.
            if (manager.GetActiveCamera() is { } cam && rbHip is not null)
            {
                cam.LookAt = rbHip.Transform;
                cam.Follow = rbHip.Transform;
            }
        }
        TimeManager.SetTimeScale(0.2f);
        yield return new WaitForSecondsRealtime(3f);
        TimeManager.ResetTimeScale();
        if (IsAi) LevelOutcome.Win(); else LevelOutcome.Lose();
        Haptics.Pulse(pulse);
    }
}
