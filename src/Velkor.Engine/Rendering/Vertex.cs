using System.Runtime.InteropServices;

namespace Velkor.Engine.Rendering;

/// <summary>A corner of a drawn triangle in surface pixels. The layout matches SDL's vertex (position, colour, texture coordinate).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vertex
{
    public float X, Y;
    public float R, G, B, A;
    public float U, V;

    public Vertex(float x, float y, float u, float v, Color color)
    {
        X = x; Y = y; U = u; V = v;
        R = color.R; G = color.G; B = color.B; A = color.A;
    }
}
