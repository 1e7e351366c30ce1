using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>A closed campaign button shows a padlock where an open one shows its stars.</summary>
public sealed class LockedLook : Behaviour
{
    public Button? button;
    public GameObject? lockIcon;
    public GameObject[] stars = Array.Empty<GameObject>();

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (button == null) return;
        bool locked = !button.interactable;
        if (lockIcon != null && lockIcon.activeSelf != locked) lockIcon.SetActive(locked);
        foreach (var s in stars)
            if (s != null && s.activeSelf == locked) s.SetActive(!locked);
    }
}
