using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// The prize wheel after a won boss level: a free-spinning physics body that slows down through its
/// own angular drag. Where it stops sets the reward multiplier to 1 or 3, scored once per spin, and a
/// second later the level-end screen shows the reward again.
/// </summary>
public sealed class RouletteUI : Singleton<RouletteUI>
{
    /// <summary>Initial spin, radians per second about the wheel's facing axis.</summary>
    public float speed = 10f;
    /// <summary>The last result (1 or 3).</summary>
    public int ret;
    /// <summary>The wheel's body; the first one among the roulette's children unless set.</summary>
    public Rigidbody? rb;
    /// <summary>A spin is running and has not been scored.</summary>
    public bool isSpin;
    /// <summary>The picture that shows the body's turn (optional).</summary>
    public RectTransform? wheel;

    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The multiplier of the sector that holds <paramref name="z"/> degrees, in [0, 360): 1 and 3 in turn, 45° each, 1 around 0°.</summary>
    public static int Multiplier(float z)
    {
        if (z > 337.5f || z <= 22.5f) return 1;
        int sector = (int)MathF.Ceiling((z - 22.5f) / 45f);
        return sector % 2 == 1 ? 3 : 1;
    }

    /// <summary>The wheel's turn about the world forward axis, in degrees in [0, 360).</summary>
    public float WheelAngle
    {
        get
        {
            if (rb is null) return 0f;
            // The wheel only turns about z: read that turn straight from the rotation.
            var q = rb.Rotation;
            float z = 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
            z %= 360f;
            if (z < 0) z += 360f;
            return z >= 360f ? 0f : z;
        }
    }

    protected override void Start()
    {
        rb ??= GetComponentInChildren<Rigidbody>(includeInactive: true);
        GameObject.SetActive(false);
    }

    /// <summary>Starts a spin from a random whole angle.</summary>
    public void Spin()
    {
        if (rb is null) return;
        int a = Rand.Range(0, 360);
        rb.Rotation = MathUtil.Euler(new Vector3(0, 0, a));
        rb.AngularVelocity = Vector3.UnitZ * speed;
        isSpin = true;
        ShowWheel();
    }

    protected override void Update()
    {
        // A body the physics world has put to sleep has stopped, whatever speed it last reported.
        if (isSpin && rb is not null && (rb.AngularVelocity.Length() < 0.02f || rb.IsSleeping())) CheckResult();
    }

    protected override void LateUpdate() => ShowWheel();

    /// <summary>Scores the spin: <see cref="GameManager.bonus"/> becomes the sector's multiplier.</summary>
    public void CheckResult()
    {
        isSpin = false;
        float z = WheelAngle;
        GameManager.bonus = 1;
        GameManager.bonus = Multiplier(z);
        ret = GameManager.bonus;
        StartCoroutine(ShowResultCO());
    }

    private IEnumerator ShowResultCO()
    {
        yield return OneSecond;
        GameComplete.Instance.Show();
        GameObject.SetActive(false);
    }

    private void ShowWheel()
    {
        if (wheel is not null && rb is not null) wheel.Rotation = WheelAngle;
    }
}
