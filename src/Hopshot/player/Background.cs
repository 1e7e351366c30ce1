using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>Moves the backdrop at a third of the camera's movement, for depth.</summary>
public sealed class Background : Behaviour
{
    public GameObject? target;

    protected override void Awake()
    {
        target ??= GameObject.Find("Main Camera");
    }

    /// <summary>Scale the backdrops are drawn at: one picture is then about as tall as a level's view.</summary>
    public const float PictureScale = 2f;

    /// <summary>
    /// Hangs a backdrop picture from <paramref name="parent"/> on a child of its own, so the parent's
    /// position can belong to the parallax: drawn at twice its size, tiled sideways across
    /// <paramref name="width"/> world units, one picture tall, behind everything.
    /// </summary>
    public static SpriteRenderer AddPicture(GameObject parent, string sprite, float width)
    {
        var picture = new GameObject("backdrop");
        picture.transform.SetParent(parent.transform, false);
        picture.transform.localScale = new Vector3(PictureScale, PictureScale, 1f);
        var r = picture.AddComponent<SpriteRenderer>();
        r.sprite = Art.Get(sprite);
        r.drawMode = SpriteDrawMode.Tiled;
        r.size = new Vector2(width / PictureScale, r.sprite.size.Y);
        r.sortingOrder = -100;
        return r;
    }

    protected override void LateUpdate()
    {
        target ??= GameObject.Find("Main Camera");
        if (target == null) return;
        var c = target.transform.position;
        transform.position = new Vector3(c.X / 3f, c.Y / 3f, transform.position.Z);
    }
}
