/*
 * Fills the sprite dictionary by running the builders one after another on the same dictionary, so
 * a builder that needs finished sprites has to come after the ones that draw them.
 */
using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    static partial void Build(Dictionary<string, Sprite> sprites)
    {
        BuildHero(sprites);
        BuildEnemies(sprites);
        BuildProjectiles(sprites);
        BuildPickups(sprites);
        BuildTiles(sprites);
        BuildMechanisms(sprites);
        BuildMechanismParts(sprites);
        BuildEffects(sprites);
        BuildFeel(sprites);
        BuildBackdrops(sprites);
        BuildMoreBackdrops(sprites);
        BuildGrounds(sprites);
        BuildUi(sprites);
        BuildControls(sprites);
        // icons reuse finished sprites, so they come last
        BuildIcons(sprites);
    }
}
