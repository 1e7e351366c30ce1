/*
 * Checks the menu's decorative behaviours by running a bare world for a known time and reading the
 * image, material or text afterwards. ImageOnCanvas builds the image for most of the tests inside
 * a batch, so the fields of the added behaviour are set before it wakes; the caller disposes the
 * world it returns. Checks on timed changes mostly stop slightly before or after an interval edge,
 * so that frame rounding cannot decide the result. The last tests cover the choice of wording in
 * TranslateText and the conversion of a picture to a sprite.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Menu;

public class DecorationTests
{
    private static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);

    /// <summary>
    /// The image starts grey and 100 by 100, values none of the tests assign again, so an untouched
    /// image can be told from a changed one. The add callback runs inside the batch and must do its
    /// field setting there.
    /// </summary>
    private static (World World, Image Image) ImageOnCanvas(Action<GameObject> add)
    {
        var world = new World();
        // Built as a template is: the fields are set before the behaviours wake.
        world.BeginBatch();
        var canvas = UIBuild.CreateCanvas();
        var img = UIBuild.CreateImage(canvas.transform, "img", null, new Vector2(100, 100));
        img.color = new Color(0.5f, 0.5f, 0.5f);
        add(img.gameObject);
        world.EndBatch();
        return (world, img);
    }

    [Fact]
    public void ColorChangeStepsThroughItsColoursInRealTimeFromTheSecond()
    {
        var (world, img) = ImageOnCanvas(go =>
        {
            var c = go.AddComponent<ColorChange>();
            c.Colors = new[] { Red, Green, Blue };
        });
        using var _ = world;
        // Real time runs while the game is paused.
        world.Time.timeScale = 0f;
        // Stops 0.05 s short of the first change, which shows that the starting colour is left in
        // place for a whole interval.
        world.RunFor(0.95f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), img.color);
        var seen = new List<Color>();
        for (int i = 0; i < 4; i++)
        {
            // The looks fall at 1.95, 2.95, 3.95 and 4.95 s, after the changes at 1, 2, 3 and 4 s.
            // The first change takes index 1, so Red comes only third, after the index wraps.
            world.RunFor(1f);
            seen.Add(img.color);
        }
        Assert.Equal(new[] { Green, Blue, Red, Green }, seen);
    }

    [Fact]
    public void OneColourIsSetAgainEveryInterval()
    {
        var (world, img) = ImageOnCanvas(go => go.AddComponent<ColorChange>().Colors = new[] { Red });
        using var _ = world;
        world.RunFor(1.05f);
        Assert.Equal(Red, img.color);
        // Overwrites the colour from outside. The change at 2 s must write Red again even though
        // the index has nowhere else to go.
        img.color = Blue;
        world.RunFor(1f);
        Assert.Equal(Red, img.color);
    }

    [Fact]
    public void ColorChangeWithNoColoursLeavesTheImageAlone()
    {
        // Colors is never filled, and about ten intervals of 0.1 s pass, so a step through an
        // empty list would have had its chance to fail.
        var (world, img) = ImageOnCanvas(go => go.AddComponent<ColorChange>().Delay = 0.1f);
        using var _ = world;
        world.RunFor(1f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), img.color);
    }

    [Fact]
    public void SpriteChangeStepsPicturesAndSizes()
    {
        var a = Art.Get("ui_star_empty");
        var b = Art.Get("ui_star_won");
        var (world, img) = ImageOnCanvas(go =>
        {
            var s = go.AddComponent<SpriteChange>();
            s.Delay = 0.5f;
            s.ChangeSize = true;
            s.Sprites = new Sprite?[] { a, b };
            s.Sizes = new[] { new Vector2(10, 20), new Vector2(30, 40) };
        });
        using var _ = world;
        // One change has happened, at 0.5 s: picture and size both move to index 1. The second, at
        // 1 s, wraps both to index 0.
        world.RunFor(0.55f);
        Assert.Same(b, img.sprite);
        Assert.Equal(new Vector2(30, 40), img.rectTransform.sizeDelta);
        world.RunFor(0.5f);
        Assert.Same(a, img.sprite);
        Assert.Equal(new Vector2(10, 20), img.rectTransform.sizeDelta);
    }

    [Fact]
    public void SpriteChangeKeepsTheSizeUnlessAsked()
    {
        var (world, img) = ImageOnCanvas(go =>
        {
            var s = go.AddComponent<SpriteChange>();
            // ChangeSize is left unset although Sizes is filled, so the flag alone decides whether
            // the sizes are used.
            s.Sprites = new Sprite?[] { Art.Get("ui_star_empty"), Art.Get("ui_star_won") };
            s.Sizes = new[] { new Vector2(10, 20), new Vector2(30, 40) };
        });
        using var _ = world;
        world.RunFor(1.05f);
        Assert.Same(Art.Get("ui_star_won"), img.sprite);
        Assert.Equal(new Vector2(100, 100), img.rectTransform.sizeDelta);
    }

    [Fact]
    public void AnimateMenuBlendsThreeSegmentsAndSwitchesAtTimeLessATenth()
    {
        var (world, img) = ImageOnCanvas(go =>
        {
            var m = go.AddComponent<AnimateMenu>();
            m.colors = new[] { Red, Green, Blue };
            m.time = 2f;
        });
        using var _ = world;
        var anim = img.GetComponent<AnimateMenu>()!;
        var mat = img.material;
        // The behaviour colours the image's own material, so reading mat below shows what it wrote
        // in the last frame.
        Assert.Same(mat, anim.mat);
        // Frame by frame up to the switch, which comes when the timer reaches 1.9 s.
        Color before = mat.color;
        int frames = 0;
        // The frame cap ends the loop if the mode never changes, so a failure shows in the
        // assertions and not as a hang.
        while (anim.mode == 0 && frames < 200)
        {
            before = mat.color;
            world.StepFixed(1);
            frames++;
        }
        // A frame is 0.02 s, so 95 frames make 1.9 s; the range leaves one frame on either side
        // for float rounding.
        Assert.InRange(frames * 0.02f, 1.88f, 1.92f);
        // Just before the switch the blend is 94 to 95 % of the way to the segment's end colour.
        Assert.InRange(before.g, 0.93f, 0.951f);
        // Red to green is a linear blend, so the two channels add up to 1: with green at 0.94, red
        // is 0.06.
        Assert.Equal(1f - before.g, before.r, 4);
        // The second segment starts in the same frame, from 0.01 s.
        Assert.Equal(1, anim.mode);
        Assert.Equal(0.01f, anim.timer, 4);
        // The blend is timer divided by time: 0.01 s of 2 s gives 0.005.
        Assert.Equal(Color.Lerp(Green, Blue, 0.005f), mat.color);
        while (anim.mode == 1 && frames < 400) { world.StepFixed(1); frames++; }
        Assert.Equal(2, anim.mode);
        // The third segment has just begun at blue, and a blend of 0.005 towards red leaves blue
        // at 0.995.
        Assert.True(mat.color.b > 0.99f);
        while (anim.mode == 2 && frames < 600) { world.StepFixed(1); frames++; }
        // The last segment hands back to the first only from the next frame: still near blue.
        Assert.Equal(0, anim.mode);
        Assert.Equal(0.01f, anim.timer, 4);
        // The mode is already 0, but the colour was still written by the third segment, from blue
        // to red, at about 95 % of its way.
        Assert.True(mat.color.r > 0.9f && mat.color.b < 0.1f);
        world.StepFixed(1);
        // Now the first segment writes the colour, starting from pure red, which lifts red above
        // the 95 % it had a frame ago.
        Assert.True(mat.color.r > 0.98f);
    }

    [Fact]
    public void AnimateMenuColoursEveryImageOfTheSharedMaterial()
    {
        var world = new World();
        using var _ = world;
        var canvas = UIBuild.CreateCanvas();
        var shared = new Material("menu");
        var a = UIBuild.CreateImage(canvas.transform, "a", null, new Vector2(10, 10));
        var b = UIBuild.CreateImage(canvas.transform, "b", null, new Vector2(10, 10));
        // Only image a gets the behaviour; b can change colour solely through the shared material.
        a.material = b.material = shared;
        var m = a.gameObject.AddComponent<AnimateMenu>();
        m.colors = new[] { Red, Green, Blue };
        world.StepFixed(30);
        Assert.Equal(a.drawColor, b.drawColor);
        // Without this the equality above would also hold if neither image had been coloured.
        Assert.NotEqual(Color.white, b.drawColor);
    }

    [Theory]
    [InlineData("eng", "START")]
    [InlineData("rus", "НАЧАТЬ")]
    [InlineData("de", "НАЧАТЬ")]
    [InlineData(null, "START")]
    public void TranslateTextPicksItsWordingOnCreation(string? lang, string expected)
    {
        using var world = new World();
        // A null language leaves the key absent, which gives the English text, while a stored but
        // unknown code such as de gives the Russian one.
        if (lang != null) world.Prefs.SetString(PrefKeys.Lang, lang);
        // Built the way templates and scenes are: the fields are in place when the label wakes.
        world.BeginBatch();
        var canvas = UIBuild.CreateCanvas();
        var go = UIBuild.Child(canvas.transform, "label");
        var text = go.AddComponent<Text>();
        var t = go.AddComponent<TranslateText>();
        t.English = "START";
        t.Russian = "НАЧАТЬ";
        world.EndBatch();
        Assert.Equal(expected, text.text);
        // Chosen once: a later language change does not reach it.
        world.Prefs.SetString(PrefKeys.Lang, lang == "eng" ? "rus" : "eng");
        world.StepFixed(5);
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void ConvertToSpriteShowsTheWholePicturePivotedBottomLeft()
    {
        var picture = new PixelImage(96, 96);
        var sprite = picture.ConvertToSprite();
        Assert.Same(picture, sprite.Image);
        Assert.Equal(96, sprite.width);
        Assert.Equal(96, sprite.height);
        Assert.Equal(Vector2.Zero, sprite.pivot);
        // The scale is compared with that of a sprite made without naming one, so the conversion
        // has to keep the default.
        Assert.Equal(new Sprite("usual", new PixelImage(1, 1)).pixelsPerUnit, sprite.pixelsPerUnit);
    }
}
