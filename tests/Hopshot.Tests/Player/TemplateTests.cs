/*
 * Checks the data in the player, pickup, hazard and effect templates by instantiating them and
 * looking at the copies: the sprites they name, their tags and names, and the components of
 * bullets and puffs. The catalog tests fill a fresh dictionary from the AddTo methods and need no
 * scene. Only the mirrored shot test runs a full HeroRig, because facing comes from play and not
 * from a template.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Player;

public class TemplateTests
{
    /// <summary>
    /// Gathers sprites from three places: renderers, the idle, left and right frames of each
    /// animation set, and the three heart pictures of Health. Empty slots are skipped, so an unset
    /// sprite is not reported as missing.
    /// </summary>
    private static IEnumerable<Sprite> SpritesOf(GameObject go)
    {
        foreach (var r in go.GetComponentsInChildren<SpriteRenderer>(true)) if (r.sprite != null) yield return r.sprite;
        foreach (var a in go.GetComponentsInChildren<Animation>(true))
            foreach (var set in a.anim)
                foreach (var s in set.idle.Concat(set.left).Concat(set.right)) if (s != null) yield return s;
        foreach (var h in go.GetComponentsInChildren<Health>(true))
            foreach (var s in new[] { h.heartWhole, h.heartHalf, h.heartEmpty }) if (s != null) yield return s;
    }

    [Fact]
    public void EverySpriteTheHeroAndItsWorldUseIsDrawn()
    {
        using var world = new World();
        var catalog = new Dictionary<string, Template>();
        PlayerTemplates.AddTo(catalog);
        PickupsTemplates.AddTo(catalog);
        HazardsTemplates.AddTo(catalog);
        var missing = new List<string>();
        // Gaps are collected over the whole catalog before the assertion, so one failure lists
        // every undrawn sprite together with its template.
        foreach (var t in catalog.Values)
        {
            var go = world.Instantiate(t);
            missing.AddRange(SpritesOf(go).Where(s => !Art.Has(s.name)).Select(s => $"{t.Name}: {s.name}"));
        }
        // The heart row comes from its own factory and not from the catalog, so it is checked
        // separately. Its images must all have a sprite, as a null would throw here.
        var row = PlayerTemplates.CreateHeartRow();
        missing.AddRange(row.GetComponentsInChildren<Hopshot.Engine.UI.Image>(true).Select(i => i.sprite!).Where(s => !Art.Has(s.name)).Select(s => s.name));
        Assert.Empty(missing);
    }

    /// <summary>
    /// The catalog key and the tag may differ: "player" is tagged "Player", and "bullet0" and
    /// "bullet4" share the tag "bullet". Tag comparison depends on exact spelling and case, while
    /// the copy's name is the key with "(Clone)" added.
    /// </summary>
    [Theory]
    [InlineData("player", "Player")]
    [InlineData("bullet0", "bullet")]
    [InlineData("bullet4", "bullet")]
    [InlineData("coin", "coin")]
    [InlineData("heart", "heart")]
    [InlineData("spikes", "spikes")]
    [InlineData("RedSpikes", "RedSpikes")]
    [InlineData("mace", "mace")]
    [InlineData("DamageBlock", "DamageBlock")]
    [InlineData("HelpBlock", "HelpBlock")]
    [InlineData("DeadZone", "DeadZone")]
    [InlineData("Ground", "Ground")]
    [InlineData("Breakable", "Breakable")]
    [InlineData("JumpBlock", "JumpBlock")]
    public void TemplatesCarryTheTagsTheRulesCompare(string name, string tag)
    {
        using var world = new World();
        var catalog = new Dictionary<string, Template>();
        PlayerTemplates.AddTo(catalog);
        PickupsTemplates.AddTo(catalog);
        HazardsTemplates.AddTo(catalog);
        var go = world.Instantiate(catalog[name]);
        Assert.Equal(tag, go.tag);
        Assert.Equal(name + "(Clone)", go.name);
    }

    [Fact]
    public void PlayerBulletsArePooledTriggersAndOnlyTheCheatBulletIsSuper()
    {
        using var world = new World();
        for (int i = 0; i < 5; i++)
        {
            var b = world.Instantiate(PlayerBullets.Kinds[i]);
            Assert.True(b.GetComponent<Collider2D>()!.isTrigger);
            Assert.Equal(0f, b.GetComponent<Rigidbody2D>()!.gravityScale);
            Assert.Equal(PoolObject.PlayerBullet, b.GetComponent<ReturnToPool>()!.Type);
            // Index 4 alone carries SuperBullet, and it is left out of the Host check below.
            Assert.Equal(i == 4, b.GetComponent<SuperBullet>() != null);
            if (i < 4) Assert.Equal(BulletHost.Player, b.GetComponent<BulletLogic>()!.Host);
        }
        var puff = world.Instantiate(EffectsTemplates.Puff);
        Assert.Equal(PoolObject.DestroyAnimation, puff.GetComponent<ReturnToPool>()!.Type);
    }

    [Fact]
    public void ShotsToTheLeftAreDrawnMirrored()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Hold(HeroRig.Left);
        rig.Step(3);
        // The fire touch replaces Left, so the hero has to keep facing left from the three steps
        // before. Single in the query also fails if more than one bullet is out.
        rig.Hold(HeroRig.FireButton);
        rig.Step();
        var shot = rig.Pool.transform.children.Select(c => c.gameObject).Single(g => g.activeSelf && g.CompareTag("bullet"));
        Assert.True(shot.GetComponent<SpriteRenderer>()!.flipX);
    }
}
