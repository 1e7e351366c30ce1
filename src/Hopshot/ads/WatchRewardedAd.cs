using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>The button that plays a rewarded advert: greyed until one is ready, 100 money when it is watched to the end.</summary>
public sealed class WatchRewardedAd : Behaviour
{
    public const int Reward = 100;

    public string placementId = "rewardedVideo";
    public Button? adButton;

    protected override void Awake()
    {
        adButton = GetComponent<Button>();
        adButton?.onClick.AddListener(ShowAd);
    }

    protected override void Update()
    {
        if (adButton != null) adButton.interactable = Advertisement.IsReady(placementId);
    }

    public void ShowAd()
    {
        // Content that cannot play as an advert shows and pays nothing.
        if (Advertisement.GetPlacementContent(placementId) is ShowAdPlacementContent ad)
            ad.Show(HandleShowResult);
    }

    public void HandleShowResult(ShowResult result)
    {
        if (result == ShowResult.Finished) Game.AddMoney(Reward);
    }
}
