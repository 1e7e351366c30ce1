/*
 * Checks two choices the world renderer makes: the size of the picture it draws into and the
 * camera that leads.
 */
using Hopshot.Desktop.Rendering;
using Hopshot.Engine;

namespace Hopshot.Desktop.Tests;

public class PictureSizeTests
{
    /// <summary>
    /// Height is 2 * ortho * 16 and width is height times the window's aspect, rounded: 8 gives 256
    /// and 455.1, so 455. A 0x0 window counts as square, and sides stay within 1 to 4096.
    /// </summary>
    [Theory]
    [InlineData(8f, 1280, 720, 455, 256)]  // 16 pixels per unit over the camera's 16 units of height
    [InlineData(8f, 1920, 1080, 455, 256)]
    [InlineData(5f, 1280, 720, 284, 160)]  // the teleport's zoom
    [InlineData(8f, 1, 1, 256, 256)]
    [InlineData(8f, 0, 0, 256, 256)]
    [InlineData(0f, 1280, 720, 2, 1)]
    [InlineData(1000f, 1280, 720, 4096, 4096)]
    public void The_world_picture_has_the_art_density_and_the_window_shape(float ortho, int w, int h, int pw, int ph)
        => Assert.Equal((pw, ph), WorldRenderer.IdealSize(ortho, w, h));

    [Fact]
    public void The_main_camera_leads_even_when_another_is_drawn_first()
    {
        using var world = new World();
        var other = new GameObject("overlay").AddComponent<Camera>();
        // The lower depth draws first, so draw order alone would pick this camera.
        other.depth = -5;
        var main = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(main, WorldRenderer.LeadCamera(world));
        main.enabled = false;
        Assert.Same(other, WorldRenderer.LeadCamera(world));
    }
}
