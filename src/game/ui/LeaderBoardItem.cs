using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>One row of the leaderboard: rank, name and a flag.</summary>
public sealed class LeaderBoardItem : Behaviour
{
    public Text? textRank;
    public Text? textName;
    /// <summary>The row's flag.</summary>
    public Image? image;
    /// <summary>The flag pictures a row picks from.</summary>
    public Texture[] flags = Array.Empty<Texture>();

    public void SetValue(string rank, string name, bool update)
    {
        if (textRank is not null) textRank.Content = rank;
        if (textName is not null) textName.Content = name;
        if (update && image is not null && flags.Length > 0) image.Texture = flags[Rand.Range(0, flags.Length)];
    }
}
