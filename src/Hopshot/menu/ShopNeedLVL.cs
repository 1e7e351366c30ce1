using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Shows a control's locked form until the campaign has reached the level from which the shop
/// sells its last three upgrades, and its usable form from then on.
/// </summary>
public sealed class ShopNeedLVL : Behaviour
{
    public GameObject? bntEn;
    public GameObject? bntDs;

    protected override void Awake()
    {
        bool open = PlayerPrefs.GetInt(PrefKeys.MaxLevel, PrefKeys.MaxLevelDefault) >= ShopScript.LateUpgradesFrom;
        bntEn?.SetActive(open);
        bntDs?.SetActive(!open);
    }
}
