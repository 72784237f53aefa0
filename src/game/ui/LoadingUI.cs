using System.Collections;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// The loading scene posing as matchmaking: the "Loading" caption counts its dots, an opponent's
/// name comes from the name table, then a randomly dressed opponent appears; the name and outfit go
/// to the pull-ups duel, and the game scene loads.
/// </summary>
public sealed class LoadingUI : Behaviour
{
    public Text? textLoading;
    /// <summary>The opponent's name, in the 3D scene.</summary>
    public WorldText? textName;
    /// <summary>Seconds between dot updates.</summary>
    public float dura = 1f;
    /// <summary>Dot counts run from 1 to one less than this.</summary>
    public int maxCount = 4;
    public float timer = 1f;
    /// <summary>Seconds of each matchmaking step.</summary>
    public float showDelay = 1.5f;
    /// <summary>The opponent preview, shown in the second step (optional).</summary>
    public GameObject? opponent;
    /// <summary>The preview's outfit (optional).</summary>
    public RandomCloth? RandomCloth;
    public int count = 1;

    private string[] _captions = Array.Empty<string>();

    protected override void Start()
    {
        // One caption per dot count, made once: the caption changes every second without building text.
        _captions = new string[Math.Max(1, maxCount)];
        for (int i = 0; i < _captions.Length; i++) _captions[i] = "Loading" + new string('.', i);
        timer = dura;
        StartCoroutine(MatchCO());
    }

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer > 0) return;
        timer = dura;
        count += 1;
        if (count >= maxCount) count = 1;
        if (textLoading is not null) textLoading.Content = count < _captions.Length ? _captions[count] : "Loading" + new string('.', count);
    }

    private IEnumerator MatchCO()
    {
        var name = RandomNames.GetName();
        PullupsHandover.opponentName = name;
        if (textName is not null) textName.Content = name;
        yield return new WaitForSeconds(showDelay);
        opponent?.SetActive(true);
        yield return new WaitForSeconds(showDelay);
        if (RandomCloth is not null)
        {
            PullupsHandover.clothIndex = RandomCloth.clothIndex;
            PullupsHandover.pantsIndex = RandomCloth.pantsIndex;
            PullupsHandover.hairIndex = RandomCloth.hairIndex;
            PullupsHandover.headIndex = RandomCloth.headIndex;
            PullupsHandover.shoeIndex = RandomCloth.shoeIndex;
            PullupsHandover.eyebrowIndex = RandomCloth.eyebrowIndex;
        }
        Engine.Current!.Scenes.LoadScene(GameBoot.GameScene);
    }
}
