using Hopshot.Engine;

namespace Hopshot;

/// <summary>One placed object of the editor: its palette number and the object itself.</summary>
public sealed class Item
{
    public int ItemNumber;
    public GameObject obj;

    public Item(int itemNumber, GameObject obj)
    {
        ItemNumber = itemNumber;
        this.obj = obj;
    }
}
