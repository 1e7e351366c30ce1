/*
 * Checks that StoredRanges.Clamp brings stored settings back into their permitted ranges, both in
 * the open store and in the file after a flush. The last test follows one such setting into the
 * hero's bullet pool.
 */
using Hopshot.Engine;
using Hopshot.Tests.Platform;

namespace Hopshot.Tests.Core;

public sealed class StoredRangesTests
{
    [Theory]
    [InlineData("UpgBullets", 9, 4)]
    [InlineData("UpgBullets", 4, 4)]
    [InlineData("UpgBullets", -3, 0)]
    [InlineData("UpgWeapons", 4, 3)]
    [InlineData("UpgPerson", 1000, 3)]
    [InlineData("UpgMultiplier", 7, 3)]
    [InlineData("UpgRegeneration", -1, 0)]
    [InlineData("UpgFireResistance", 5, 3)]
    [InlineData("UpgNonFreezing", int.MinValue, 0)]
    [InlineData("difficult", 3, 2)]
    [InlineData("difficult", -1, 0)]
    [InlineData("MaxLevel", 0, 1)]
    [InlineData("MaxLevel", 500, GameScenes.Count - 3)]
    [InlineData("coins", -50, 0)]
    [InlineData("coins", 123456, 123456)]
    [InlineData("adnum", -2, 0)]
    public void AStoredNumberOutsideItsRangeIsBroughtIntoItWhenTheFileIsRead(string key, int stored, int expected)
    {
        using var folder = new TempFolder();
        var seed = PrefStore.Open(folder.Path);
        seed.SetInt(key, stored);
        // A key outside the tested ranges, which Clamp must leave as it is.
        seed.SetInt("Level5Manual", 1);
        seed.Flush();

        var store = PrefStore.Open(folder.Path);
        StoredRanges.Clamp(store);
        store.Flush();

        // The fallback -99 matches no expected value, so a missing key cannot pass. The second
        // read opens the folder anew and shows that the corrected number was written.
        Assert.Equal(expected, store.GetInt(key, -99));
        Assert.Equal(expected, PrefStore.Open(folder.Path).GetInt(key, -99));
        Assert.Equal(1, store.GetInt("Level5Manual", 0));
    }

    /// <summary>
    /// NaN compares false with both limits, so plain comparisons would let it through; it has to
    /// become 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void TheMusicVolumeStaysBetweenSilentAndFull(float stored, float expected)
    {
        var store = PrefStore.InMemory();
        store.SetFloat(PrefKeys.volume, stored);
        StoredRanges.Clamp(store);
        Assert.Equal(expected, store.GetFloat(PrefKeys.volume, -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoredBulletLevelOfNineLeavesTheHeroBulletsOnceBroughtIntoRange(bool clamped)
    {
        using var rig = new Hopshot.Tests.Player.HeroRig(prefs: p =>
        {
            p.SetInt(PrefKeys.UpgBullets, 9);
            // Runs after the 9 has been stored and brings it down to 4, hence the 20 copies of
            // bullet4 expected below.
            if (clamped) StoredRanges.Clamp(p);
        });
        rig.Step();
        // The pool takes its bullet by the stored level: level 9 has none, so the queue stays empty.
        var bullets = rig.Pool.availableObjectsBullet;
        Assert.Equal(clamped, bullets.Count == 20 && bullets.All(b => b.name == "bullet4(Clone)"));
    }
}
