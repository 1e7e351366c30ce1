using Hopshot.Engine;

namespace Hopshot;

public enum Language { English = 0, Russian = 1 }

/// <summary>Language, difficulty and money: the three values nearly every screen needs, all read from the store.</summary>
public static class Game
{
    public static Language GetLanguage() => LanguageCode() == "eng" ? Language.English : Language.Russian;

    /// <summary>The stored language ("eng" or "rus"); until the player has chosen, the system's.</summary>
    public static string LanguageCode() => PlayerPrefs.GetString(PrefKeys.Lang, SystemLanguageCode());

    /// <summary>"rus" on a system set to Russian, otherwise "eng".</summary>
    public static string SystemLanguageCode()
        => System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "ru" ? "rus" : "eng";

    /// <summary>0 easy, 1 normal, 2 hard.</summary>
    public static int Difficult() => PlayerPrefs.GetInt(PrefKeys.difficult, PrefKeys.DifficultDefault);

    public static int GetMoney() => PlayerPrefs.GetInt(PrefKeys.coins, 0);

    public static void SetMoney(int money)
    {
        if (money < 0) throw new InvalidOperationException("Попытка задать значение меньше нуля");
        PlayerPrefs.SetInt(PrefKeys.coins, money);
        Log.Info(string.Format("Установлено 'деньги': {0}", money));
    }

    public static void AddMoney(int adding) => PlayerPrefs.SetInt(PrefKeys.coins, GetMoney() + adding);

    public static void MinusMoney(int minus)
    {
        int money = GetMoney();
        if (money < minus) throw new InvalidOperationException("Попытка отнять денег больше, чем имеется");
        PlayerPrefs.SetInt(PrefKeys.coins, money - minus);
    }
}
