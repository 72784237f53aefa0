namespace Vantor.Modes.Slime;

/// <summary>
/// <c>Speed</c> bullets a second, in volleys that grow with it: one bullet per volley below 20,
/// one more for every 20, and ten from 200 on.
/// </summary>
public readonly record struct FireRate(int BulletsPerShot, float ShotDelay)
{
    public static FireRate ForSpeed(int speed)
    {
        int n = speed > 199 ? 10 : speed / 20 + 1;
        return new FireRate(n, (float)n / speed);
    }
}
