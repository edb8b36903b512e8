/*
 * Checks that CameraSize fits an orthographic camera to the surface in rink. Each test replaces
 * the static ScreenPixels function with a fixed screen size, and the fitting tests then step the
 * game once so the component can set the camera's size. That size is half the visible height in
 * world units.
 */
using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Rendering;

namespace Mela.Tests.Tools;

public class CameraSizeTests : IDisposable
{
    /// <summary>
    /// ScreenPixels is static, so it is saved here and put back in Dispose; otherwise one test's
    /// screen would leak into the next.
    /// </summary>
    private readonly Func<Vector2> _screen = CameraSize.ScreenPixels;

    public void Dispose() => CameraSize.ScreenPixels = _screen;

    private static PictureRenderer Surface(float w, float h)
    {
        var texture = TextureAsset.FromPng("camera-test-surface", []);
        var renderer = new SceneObject("rink").AddComponent<PictureRenderer>();
        // At 100 pixels per unit the rectangle measures w by h world units. The picture's size
        // comes from it, not from the empty image data.
        renderer.Picture = new Picture(texture, new RectF(0, 0, w * 100, h * 100), pixelsPerUnit: 100);
        return renderer;
    }

    /// <summary>
    /// The size is half the surface's width times screen height over width: 10 × 1080 / 1920 =
    /// 5.625.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 5.625f)]
    [InlineData(1080, 2340, 21.6667f)]
    [InlineData(1280, 720, 5.625f)]
    [InlineData(2000, 1000, 5f)]
    [InlineData(1000, 1000, 10f)]
    public void The_camera_shows_the_full_width_of_the_surface(int screenW, int screenH, float expected)
    {
        var game = Game.StartHeadless(new VirtualClock());
        CameraSize.ScreenPixels = () => new Vector2(screenW, screenH);
        var camera = new SceneObject("camera").AddComponent<OrthoCamera>();
        var fit = camera.AddComponent<CameraSize>();
        fit.rink = Surface(20, 10);

        game.Step();

        Assert.Equal(expected, camera.OrthographicSize, 3);
        Assert.Equal(20f, CameraSize.OrthographicBounds(camera).Size.X, 3);
    }

    /// <summary>
    /// Here the whole height must fit too. On 2560 by 1080 the width alone would give 4.22, so half
    /// the height of 10, which is 5, wins.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 5.625f)]
    [InlineData(2560, 1080, 5f)]
    [InlineData(1080, 2340, 21.6667f)]
    public void Without_its_own_camera_the_main_camera_gets_the_first_pass(int screenW, int screenH, float expected)
    {
        var game = Game.StartHeadless(new VirtualClock());
        CameraSize.ScreenPixels = () => new Vector2(screenW, screenH);
        var main = new SceneObject("main camera").AddComponent<OrthoCamera>();
        new SceneObject("fitter").AddComponent<CameraSize>().rink = Surface(20, 10);

        game.Step();

        Assert.Equal(expected, main.OrthographicSize, 3);
    }

    [Fact]
    public void Bounds_are_centred_on_the_camera()
    {
        Game.StartHeadless(new VirtualClock());
        CameraSize.ScreenPixels = () => new Vector2(1600, 800);
        var camera = new SceneObject("camera").AddComponent<OrthoCamera>();
        camera.Transform.Position = new Vector3(3, -1, -10);
        camera.OrthographicSize = 4;

        var bounds = CameraSize.OrthographicBounds(camera);

        Assert.Equal(new Vector3(3, -1, -10), bounds.Center);
        // Twice the size of 4 gives height 8, and the 2:1 screen doubles that to width 16; the
        // depth is zero.
        Assert.Equal(new Vector3(16, 8, 0), bounds.Size);
    }
}
