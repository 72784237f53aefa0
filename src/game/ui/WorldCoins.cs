using System.Globalization;
using Vantor.Core;
using Vantor.Platform.Audio;
using Vantor.Platform.Feedback;
using Vantor.Platform.Scenes;

namespace Vantor.UI;

/// <summary>Coins lying in a mode's world: picked up, they pay at once, say "+n" where they were and fly to the counter.</summary>
public static class WorldCoins
{
    /// <summary>Takes <paramref name="coin"/> out of the world and pays its <see cref="GameManager.CoinValue"/> / 100, with a pulse and a chime.</summary>
    public static void Collect(GameObject coin)
    {
        Haptics.Pulse(HapticKind.Selection);
        coin.SetActive(false);
        AudioOutput.PlayOneShot(AudioClip.Coin, 0.8f);
        var pos = coin.Transform.Position;
        int value = GameManager.CoinValue;
        var hud = InGameUI.Instance;
        hud.ShowAddScore2(pos, "+" + (value / 100).ToString(CultureInfo.InvariantCulture), 70f, true);
        GameManager.Coins = GameManager.Coins + value / 100f;
        hud.ShowCoinAnimation(pos, true);
    }
}
