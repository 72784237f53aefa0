using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Audio;
using Vantor.Platform.Feedback;
using Vantor.Platform.Physics;
using Vantor.Platform.Timing;
using Vantor.UI;

namespace Vantor.Modes.Pancake;

public sealed partial class PancakeGameManager
{
    private static readonly WaitForSeconds DropWait = new(0.3f);

    /// <summary>Lets the sliding item fall onto the stack.</summary>
    public void DropPancake()
    {
        if (pancakePart is null) return;
        var item = pancakePart;
        pancakes.Add(item);
        item.Transform.SetParent(LevelHolder, true);
        // Carried by the manager until now; from here on physics has it, starting from rest.
        if (BodyOf(item) is { } body) body.IsKinematic = false;
        pancakePart = null;
        AudioOutput.PlayOneShot(AudioClip.Whoosh, 0.35f, 1.4f);
        StartCoroutine(DropPancakeCO());
    }

    private IEnumerator DropPancakeCO()
    {
        yield return DropWait;
        // A level that ended during the wait gets no new item hanging over the knife's stack.
        if (GameManager.CurrentPhase != GamePhase.GAME) yield break;
        GenerateSanwich();

        int count = pancakes.Count;
        if (itemCount > 3 && lookTarget is not null)
            lookTarget.Position = new Vector3(0, pancakes[count - 2].Transform.Position.Y + 0.7f, 0);

        // Only the top moveCount - 1 items stay simulated: a tall stack stays cheap and steady.
        for (int j = count - moveCount; j >= 0; j--)
        {
            var frozen = pancakes[j];
            frozen.Tag = "Untagged";
            if (BodyOf(frozen) is { } body)
            {
                body.IsKinematic = true;
                // The holder carries it now, slowly: the library swept every frozen item along that
                // motion each step for nothing (the item dropped on the stack is swept itself). A
                // 40-item stack's step: 0.25 -> 0.19 ms.
                body.CollisionDetection = CollisionDetectionMode.Discrete;
            }
        }
    }

    /// <summary>The top item has landed on the one below it: score the landing.</summary>
    public void OnSanwichCollide()
    {
        int count = pancakes.Count;
        if (count < 2) return;
        var top = pancakes[count - 1].Transform;
        var below = pancakes[count - 2].Transform;
        float dx = top.Position.X - below.Position.X;
        ShakeHolder();

        if (MathF.Abs(dx) <= perfectDist)
        {
            combo += 1;
            if (combo > BestCombo) BestCombo = combo;
            // Sit it exactly on the one below, so a streak builds a straight tower.
            var p = top.Position;
            top.Position = new Vector3(below.Position.X, p.Y, p.Z);
            if (psPerfect is not null)
            {
                psPerfect.Transform.Position = top.Position;
                psPerfect.Play();
            }
            if (InGameUI.TryGet(out var hud))
            {
                hud.ShowAddScore2(lookTarget?.Position ?? top.Position, PerfectText(combo), 70f, true);
                hud.ShowCountDown(2f, combo);
            }
            Haptics.Pulse(HapticKind.MediumImpact);
            // The chime climbs with the streak, so a long run sounds like one.
            AudioOutput.PlayOneShot(AudioClip.Perfect, 0.9f, 1f + 0.04f * Math.Min(combo - 2, 12));
        }
        else
        {
            // A streak that breaks takes its "x N" and its bar off the HUD.
            if (combo > 1 && InGameUI.TryGet(out var hud)) hud.EndCountDown();
            combo = 1;
            Haptics.Pulse(HapticKind.Selection);
            AudioOutput.PlayOneShot(AudioClip.Hit, 0.7f, 0.8f);
        }
        GameManager.Score += combo;
    }

    // Streaks rarely pass a few dozen: keep their texts instead of building one per landing.
    private static readonly List<string> PerfectTexts = new();

    private static string PerfectText(int n)
    {
        while (PerfectTexts.Count <= n) PerfectTexts.Add("PERFECT +" + PerfectTexts.Count);
        return PerfectTexts[n];
    }
}
