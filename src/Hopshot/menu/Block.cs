using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>One row of the shop: the controls that show one upgrade and the prices of its levels.</summary>
public sealed class Block
{
    /// <summary>One star per level; star i is won when i is below the row's level.</summary>
    public Image?[] Stars = Array.Empty<Image?>();
    /// <summary>Prices[L] buys the step from level L to L + 1.</summary>
    public int[] Prices = Array.Empty<int>();
    /// <summary>The row's picture by level; at the maximum it keeps the last one.</summary>
    public Sprite?[] Images = Array.Empty<Sprite?>();
    public Button? BuyButton;
    public Text? PriceText;
    public Image? ShopImage;
    public Text? UpgradeText;
    public Image? MaxUpgrade;

    /// <summary>The price of the next level, or int.MaxValue when the row has none (nothing can pay it).</summary>
    public int PriceAt(int level) => level >= 0 && level < Prices.Length ? Prices[level] : int.MaxValue;

    /// <summary>The buy button's caption: its first label in hierarchy order.</summary>
    public Text? Caption => BuyButton?.GetComponentInChildren<Text>(true);
}
