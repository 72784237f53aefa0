using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Audio;
using Vantor.Platform.Physics;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using Vantor.UI;

namespace Vantor.Modes.Pancake;

public sealed partial class PancakeGameManager
{
    private static readonly WaitForSeconds TwoSeconds = new(2f);

    /// <summary>The end camera takes over and the knife appears at the height of the last spawn.</summary>
    protected override void OnGameEnding(GamePhase gamePhase)
    {
        if (vcams.Length > 1 && vcams[1] is { } endCam) endCam.GameObject.SetActive(true);
        if (knife is not null)
        {
            knife.GameObject.SetActive(true);
            knife.Position += knife.Up * (height - knife.Position.Y);
            AudioOutput.PlayOneShot(AudioClip.Whoosh, 0.8f, 0.75f);
        }
    }

    /// <summary>The finale: pause, straighten the holder and cut down through the stack, confetti, then the level-end screen.</summary>
    protected override IEnumerator GameEndCO()
    {
        if (GameManager.CurrentPhase == GamePhase.SUCCESS) confettiPs?.Play();
        if (pancakePart is not null) pancakePart.SetActive(false);
        yield return TwoSeconds;

        // A swing still running would tilt the holder again under the knife.
        _tilt?.Kill();
        _tilt = null;
        if (LevelHolder is not null) LevelHolder.Rotation = Quaternion.Identity;
        GetComponent<StackPhysicsSettings>()?.ForFinale();
        Pieces.PlateTop = plateTopY;
        // Nothing is dropped onto the stack any more and the knife cuts every item where it stands, so
        // sweeping the items would find nothing; the halves choose their own sweeps.
        foreach (var item in pancakes)
            if (BodyOf(item) is { } body) body.CollisionDetection = CollisionDetectionMode.Discrete;
        StartCoroutine(GameEndCO2());
        // Down to the bottom item, but no further than the plate's top: an item that fell past the
        // plate does not pull the blade through the plate and the stand.
        if (knife is not null && pancakes.Count > 0) knife.DOMoveY(MathF.Max(pancakes[0].Transform.Position.Y, plateTopY), 2f);
        yield return TwoSeconds;

        confettiPs?.Play();
        yield return TwoSeconds;

        GameManager.currentCoin = GameManager.Score;
        PancakeRunLog.Add(new PancakeRunLog.Level(pancakes.Count, BestCombo, CutCount, Trunc.ToInt(GameManager.Score)));
        if (GameComplete.TryGet(out var screen)) screen.Show();
    }

    /// <summary>Gives the items back to physics one by one from the top while the knife passes, 2 s in all.</summary>
    public IEnumerator GameEndCO2()
    {
        int count = pancakes.Count;
        if (count == 0) yield break;
        var wait = new WaitForSeconds(2f / count);
        for (int i = count - 1; i >= 0; i--)
        {
            yield return wait;
            var item = pancakes[i];
            if (BodyOf(item) is { } body) body.IsKinematic = false;
            CutIfPassed(item);
        }
    }

    /// <summary>
    /// On a tall stack the blade runs ahead of the items given back to physics: an item released after
    /// the blade's edge went below its middle was already inside the blade while it was still frozen, so
    /// no new touch would cut it. It is cut where the blade stands, as the touch would have.
    /// </summary>
    private void CutIfPassed(Platform.Scenes.GameObject item)
    {
        if (knife is null || !knife.GameObject.ActiveSelf || item.IsDestroyed) return;
        var p = item.Transform.Position;
        if (knife.Position.Y > p.Y) return;
        if (item.GetComponent<CuttableObject>() is { } cut) cut.CutOnce(new Vector3(knife.Position.X, p.Y, p.Z));
    }
}
