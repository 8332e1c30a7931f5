using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;

namespace Velkor.Screens;

/// <summary>
/// Where the playfield camera stands: behind and above the judgement line, looking down the lanes,
/// so notes two tunes ahead appear near the top of the screen and the line sits low.
/// </summary>
public static class PlayfieldCamera
{
    public const float BaseFieldOfView = 42f;
    public static readonly Vector3 Position = new(0, 700, 520);
    public const float Pitch = 40f;

    public static void Place(Node node, Camera camera, ReferenceFrame screen)
    {
        if (node.GetComponent<Refit>() == null) node.AddComponent<Refit>();
        node.LocalPosition = Position;
        // Yaw 180 turns the camera to face the incoming notes (negative depth).
        node.LocalEulerAngles = new Vector3(Pitch, 180, 0);
        camera.FieldOfView = Camera.FitFieldOfView(BaseFieldOfView, screen.PixelWidth, screen.PixelHeight);
        camera.Near = 50;
        camera.Far = 20000;
    }

    /// <summary>Fits the field of view again when the window changes shape.</summary>
    private sealed class Refit : Component
    {
        private int _width, _height;

        // A frame step, not a late one: the camera is made first, so the lane input measures after it.
        protected override void Update()
        {
            var screen = Engine?.Screen;
            var camera = Node.GetComponent<Camera>();
            if (screen == null || camera == null || (screen.PixelWidth == _width && screen.PixelHeight == _height)) return;
            _width = screen.PixelWidth;
            _height = screen.PixelHeight;
            camera.FieldOfView = Camera.FitFieldOfView(BaseFieldOfView, _width, _height);
        }
    }
}
