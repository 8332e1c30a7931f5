namespace Velkor.Engine.Rendering;

/// <summary>A component that puts triangles into the frame.</summary>
public interface IDrawable
{
    /// <summary>Order among siblings at equal depth: higher draws later (on top).</summary>
    int SortOrder { get; set; }

    void Draw(RenderContext context);
}
