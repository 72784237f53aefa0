using System.Collections;
using Vantor.Core;
using Vantor.Platform.Timing;
using Vantor.UI;

namespace Vantor.Tests.Game.UI;

/// <summary>
/// A mode manager for tests of the shared screens: hides the tutorial when play begins, and ends
/// the level as a test asks (after <see cref="endAfter"/> seconds with <see cref="endWith"/>, or never).
/// The end routine sets a reward base of <see cref="reward"/> and shows the level-end screen a second later.
/// </summary>
internal sealed class TestModeManager : ModeManagerBase<TestModeManager>
{
    public static float endAfter = -1f;
    public static GamePhase endWith = GamePhase.SUCCESS;
    public static float reward = 50f;

    public override void GameBegin()
    {
        GameManager.currentCoin = GameManager.Score;
        Vantor.Core.SharedScreens.SetActive<ITutorialScreen>(false);
        if (endAfter >= 0) StartCoroutine(EndCO());
    }

    private IEnumerator EndCO()
    {
        yield return new WaitForSeconds(endAfter);
        GameManager.ChangePhase(endWith);
    }

    protected override IEnumerator GameEndCO()
    {
        yield return new WaitForSeconds(1f);
        GameManager.currentCoin = reward;
        GameComplete.Instance.Show();
    }

    public static void Reset()
    {
        endAfter = -1f;
        endWith = GamePhase.SUCCESS;
        reward = 50f;
    }

    static TestModeManager() => GameState.RegisterReset(Reset);
}
