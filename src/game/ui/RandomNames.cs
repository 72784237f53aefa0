using Vantor.Core;
using Vantor.Platform.Core;

namespace Vantor.UI;

/// <summary>
/// Opponent names: one sequence through a fixed table, shared by every caller. The first call of a
/// run picks the starting place at random (seeding the shared generator from the clock); every later
/// call returns the next name, wrapping after the last.
/// </summary>
public static class RandomNames
{
    public static readonly string[] randomNames =
    {
        "Larry", "Jan", "Tom", "Doreen", "Ebony", "Katherine", "Lela", "Wendy ", "Rachael", "Emilio",
        "Lonnie", "Camille", "Angela", "Harriet", "Kimberly", "Willis", "Donna", "Timothy", "Ruby", "Alison",
        "Mindy", "Lena", "Cristina", "Kerry", "Tricia", "Benny", "Rodney", "Marc", "Ron", "Kelly",
        "Roland", "Janet", "Leo", "Samantha", "Melvin", "Jordan", "Linda", "Sue", "Jackie", "Dawn",
        "Annie", "Jana", "Constance", "Lois", "Cecilia", "Sonya", "Kay", "Clinton", "Mark", "Candace",
        "Deanna", "Julius", "Grace", "Doyle", "Delia", "Elijah", "Brad", "Lloyd", "Hope", "Tasha",
        "Lana", "Douglas", "Floyd", "Saul", "Sophie", "Carole", "Florence", "Pearl", "Elisa", "Juanita",
        "Kari", "Opal", "Genevieve", "Josephine", "Bethany", "Ora", "Eddie", "Toby", "Austin", "Garry",
        "Todd", "Clara", "Marta", "Pablo", "Andrew", "Bennie", "Charlene", "Cecelia", "Moses", "Bernice",
        "Mildred", "Megan", "Winston", "Nina", "Jan", "Gladys", "Trevor", "Brent", "Andrea", "Phillip",
    };

    /// <summary>Position of the next name; -1 until the first name of the run is drawn.</summary>
    public static int index = -1;

    public static string GetName()
    {
        if (index == -1)
        {
            // The clock's ticks, cut to 32 bits, seed the shared generator: every later draw of the run follows
            // from here. A host that pinned a seed (tests, bots, --seed) gets that seed instead, so runs repeat.
            Rand.InitStateFromClock();
            index = Rand.Range(0, randomNames.Length);
        }
        var name = randomNames[index];
        index = (index + 1) % randomNames.Length;
        return name;
    }

    internal static void ResetForTests() => index = -1;

    static RandomNames() => GameState.RegisterReset(ResetForTests);
}
