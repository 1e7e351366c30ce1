/*
 * Checks the language, difficulty and money that Game keeps in PlayerPrefs. Each test opens a
 * World first and counts on it starting with no stored values, so the defaults can be seen.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Core;

public class GameTests
{
    [Theory]
    [InlineData(null, Language.English)]
    [InlineData("eng", Language.English)]
    [InlineData("rus", Language.Russian)]
    [InlineData("de", Language.Russian)]
    [InlineData("ENG", Language.Russian)]
    [InlineData("", Language.Russian)]
    public void LanguageIsEnglishOnlyForEng(string? stored, Language expected)
    {
        using var world = new World();
        // Null stands for a key that was never written, which gives English; any stored value
        // other than exactly "eng" gives Russian.
        if (stored != null) PlayerPrefs.SetString(PrefKeys.Lang, stored);
        Assert.Equal(expected, Game.GetLanguage());
    }

    [Fact]
    public void DifficultyDefaultsToNormal()
    {
        using var world = new World();
        Assert.Equal(1, Game.Difficult());
        PlayerPrefs.SetInt(PrefKeys.difficult, 2);
        Assert.Equal(2, Game.Difficult());
    }

    [Fact]
    public void MoneyRules()
    {
        using var world = new World();
        Assert.Equal(0, Game.GetMoney());
        Game.AddMoney(100);
        Assert.Equal(100, Game.GetMoney());

        // Taking 101 from 100 must throw and leave the balance alone. The message is compared word
        // for word, so rewording it breaks this test.
        var e = Assert.Throws<InvalidOperationException>(() => Game.MinusMoney(101));
        Assert.Equal("Попытка отнять денег больше, чем имеется", e.Message);
        Assert.Equal(100, Game.GetMoney());

        Game.MinusMoney(100);
        Assert.Equal(0, Game.GetMoney());
        // Spending down to nothing stores a 0 and does not remove the key.
        Assert.True(PlayerPrefs.HasKey(PrefKeys.coins));
    }

    [Fact]
    public void SetMoneyStoresAndLogsButRefusesNegative()
    {
        using var world = new World();
        Game.SetMoney(0);
        // Reading 0 would not prove a write, since that is also the default, so the key itself is
        // checked.
        Assert.True(PlayerPrefs.HasKey(PrefKeys.coins));
        Assert.Equal(0, Game.GetMoney());
        Game.SetMoney(4321987);
        Assert.Contains("Установлено 'деньги': 4321987", Log.Recent());

        var e = Assert.Throws<InvalidOperationException>(() => Game.SetMoney(-1));
        Assert.Equal("Попытка задать значение меньше нуля", e.Message);
        // The refused call must leave the earlier amount in place.
        Assert.Equal(4321987, Game.GetMoney());
    }

    [Fact]
    public void AddMoneyHasNoBoundAndAcceptsNegative()
    {
        using var world = new World();
        Game.AddMoney(5);
        // Unlike MinusMoney, AddMoney takes a negative amount: 5 - 2 leaves 3.
        Game.AddMoney(-2);
        Assert.Equal(3, Game.GetMoney());
    }

    [Fact]
    public void DeletingEveryKeyReturnsTheDefaults()
    {
        using var world = new World();
        // All three values are first moved off their defaults, so the checks after DeleteAll
        // cannot pass by accident.
        PlayerPrefs.SetString(PrefKeys.Lang, "rus");
        PlayerPrefs.SetInt(PrefKeys.difficult, 0);
        Game.AddMoney(50);
        PlayerPrefs.DeleteAll();
        Assert.Equal(Language.English, Game.GetLanguage());
        Assert.Equal(1, Game.Difficult());
        Assert.Equal(0, Game.GetMoney());
    }
}
