using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;

/// <summary>Sizes an orthographic camera so that the whole width of a 2D playing surface shows.</summary>
public class CameraSize : Component
{
    /// <summary>
    /// The pixel size the camera projects onto. The camera covers the design canvas (the window is
    /// letterboxed to it), so that is the default.
    /// </summary>
    public static Func<Vector2> ScreenPixels { get; set; } = () => new Vector2(Screen.CanvasWidth, Screen.CanvasHeight);

    /// <summary>The surface's picture.</summary>
    public PictureRenderer? rink;

    // Scene builders set the surface after adding the component, so a first pass that finds none waits for Start.
    private bool _mainFitted;

    protected override void Awake()
    {
        if (rink?.Picture != null) FitMainCamera();
    }

    protected override void Start()
    {
        if (!_mainFitted) FitMainCamera();
        var own = GetComponent<OrthoCamera>();
        var surface = SurfaceSize();
        if (own == null || surface == null) return;
        var screen = ScreenPixels();
        own.OrthographicSize = surface.Value.X * screen.Y / screen.X / 2f;
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public static WorldBounds OrthographicBounds(OrthoCamera camera)
    {
        var screen = ScreenPixels();
        var height = 2f * camera.OrthographicSize;
        return new WorldBounds(camera.Transform.Position, new Vector3(screen.X / screen.Y * height, height, 0f));
    }

    // Shows the full height on screens at least as wide as the surface, else the full width.
    private void FitMainCamera()
    {
        _mainFitted = true;
        var main = OrthoCamera.Main;
        var surface = SurfaceSize();
        if (main == null || surface == null) return;
        var (w, h) = (surface.Value.X, surface.Value.Y);
        var screen = ScreenPixels();
        var screenAspect = screen.X / screen.Y;
        main.OrthographicSize = screenAspect >= w / h ? h / 2f : w / h / screenAspect * h / 2f;
    }

    private Vector2? SurfaceSize()
    {
        var picture = rink?.Picture;
        if (picture == null)
        {
            Log.Warn($"CameraSize on '{Name}' has no surface picture; the camera is left as it is.");
            return null;
        }
        var scale = rink!.Transform.LossyScale;
        var size = picture.WorldSize * new Vector2(Math.Abs(scale.X), Math.Abs(scale.Y));
        if (size.X <= 0 || size.Y <= 0) return null;
        return size;
    }
}
