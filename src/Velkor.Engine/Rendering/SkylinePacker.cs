namespace Velkor.Engine.Rendering;

/// <summary>
/// Places rectangles bottom-left on a skyline (the top edge of what is placed so far, as segments):
/// each goes where its top would be lowest, ties to the left. Good density for pictures of mixed
/// sizes that arrive one at a time.
/// </summary>
internal sealed class SkylinePacker
{
    private readonly int _width, _height;
    private readonly List<(int X, int Y, int Width)> _skyline = [];

    public SkylinePacker(int width, int height)
    {
        _width = width;
        _height = height;
        _skyline.Add((0, 0, width));
    }

    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        var best = -1;
        var bestTop = int.MaxValue;
        var bestWidth = int.MaxValue;
        for (var i = 0; i < _skyline.Count; i++)
        {
            if (!Fits(i, width, height, out var top)) continue;
            var segment = _skyline[i].Width;
            if (top + height < bestTop || (top + height == bestTop && segment < bestWidth))
            {
                best = i;
                bestTop = top + height;
                bestWidth = segment;
                x = _skyline[i].X;
                y = top;
            }
        }
        if (best < 0) return false;
        Raise(best, x, y + height, width);
        return true;
    }

    /// <summary>Whether a rectangle starting at segment i fits; top is the height it would rest on.</summary>
    private bool Fits(int i, int width, int height, out int top)
    {
        top = 0;
        var x = _skyline[i].X;
        if (x + width > _width) return false;
        var left = width;
        for (var j = i; left > 0; j++)
        {
            if (j == _skyline.Count) return false;
            top = Math.Max(top, _skyline[j].Y);
            if (top + height > _height) return false;
            left -= _skyline[j].Width;
        }
        return true;
    }

    private void Raise(int index, int x, int y, int width)
    {
        _skyline.Insert(index, (x, y, width));
        var end = x + width;
        for (var i = index + 1; i < _skyline.Count;)
        {
            var s = _skyline[i];
            if (s.X >= end) break;
            var cut = end - s.X;
            if (cut >= s.Width) { _skyline.RemoveAt(i); continue; }
            _skyline[i] = (end, s.Y, s.Width - cut);
            break;
        }
        // Neighbours at one height become one segment.
        for (var i = 0; i + 1 < _skyline.Count;)
        {
            if (_skyline[i].Y == _skyline[i + 1].Y)
            {
                _skyline[i] = (_skyline[i].X, _skyline[i].Y, _skyline[i].Width + _skyline[i + 1].Width);
                _skyline.RemoveAt(i + 1);
            }
            else i++;
        }
    }
}
