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
        node.LocalPosition = Position;
        // Yaw 180 turns the camera to face the incoming notes (negative depth).
        node.LocalEulerAngles = new Vector3(Pitch, 180, 0);
        camera.FieldOfView = Camera.FitFieldOfView(BaseFieldOfView, screen.PixelWidth, screen.PixelHeight);
        camera.Near = 50;
        camera.Far = 20000;
    }
}
