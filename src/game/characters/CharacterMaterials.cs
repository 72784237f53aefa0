/*
 * Builds a material the first time a colour and finish are asked for and hands the same instance
 * to later callers, with the shorthands at the end all going through Get.
 */
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;

namespace Vantor.Characters;

/// <summary>Shared materials of the people, one per colour and finish: matte cloth, soft skin, shiny hair and eyes.</summary>
public static class CharacterMaterials
{
    public enum Finish { Skin, Cloth, Hair, Shiny, Matte }

    private static readonly Dictionary<(Color, Finish), Material> Cache = new();

    public static Material Get(Color color, Finish finish)
    {
        // Lookup and insert share one lock, so two threads asking for the same pair cannot each
        // build a material.
        lock (Cache)
        {
            if (Cache.TryGetValue((color, finish), out var m)) return m;
            // The default arms below carry real cases: Matte takes gloss 0.02, while Cloth and
            // Hair both take rim 0.35.
            m = new Material(color, $"Character {finish}")
            {
                Gloss = finish switch { Finish.Skin => 0.18f, Finish.Cloth => 0.1f, Finish.Hair => 0.4f, Finish.Shiny => 0.75f, _ => 0.02f },
                Rim = finish switch { Finish.Skin => 0.3f, Finish.Shiny => 0.15f, Finish.Matte => 0.1f, _ => 0.35f },
            };
            Cache[(color, finish)] = m;
            return m;
        }
    }

    public static Material Skin(Color c) => Get(c, Finish.Skin);
    public static Material Cloth(Color c) => Get(c, Finish.Cloth);
    public static Material Hair(Color c) => Get(c, Finish.Hair);
    public static Material Shiny(Color c) => Get(c, Finish.Shiny);
    public static Material Matte(Color c) => Get(c, Finish.Matte);
}
