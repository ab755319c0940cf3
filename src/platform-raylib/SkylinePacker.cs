namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// Places rectangles in a fixed area as they come, each as low as it fits and then as far left (the skyline method):
/// the area's filled part is kept as the height of its top edge along x, so a tall item leaves no unused column
/// beside a short one as shelf packing would.
/// </summary>
internal sealed class SkylinePacker
{
    // the skyline, left to right: segment i starts at _x[i], runs to the next one's start (or the width), at height _y[i]
    private readonly List<int> _x = [0];
    private readonly List<int> _y = [0];

    public SkylinePacker(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels covered by placed rectangles.</summary>
    public long UsedArea { get; private set; }

    /// <summary>Finds room for a <paramref name="width"/> × <paramref name="height"/> rectangle and takes it; false when none is left.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Width || height > Height) return false;
        int best = -1, bestY = int.MaxValue, bestX = int.MaxValue;
        for (int i = 0; i < _x.Count; i++)
        {
            int left = _x[i];
            if (left + width > Width) break;
            // the item rests on the highest segment under its span
            int top = 0;
            for (int j = i; j < _x.Count && _x[j] < left + width; j++) top = Math.Max(top, _y[j]);
            if (top + height > Height) continue;
            if (top < bestY || (top == bestY && left < bestX))
            {
                best = i;
                bestY = top;
                bestX = left;
            }
        }
        if (best < 0) return false;
        x = bestX;
        y = bestY;
        Raise(bestX, width, bestY + height);
        UsedArea += (long)width * height;
        return true;
    }

    // The span [left, left + width) becomes one segment at `top`; segments it covers go, one it cuts is shortened.
    private void Raise(int left, int width, int top)
    {
        int right = left + width;
        int i = _x.IndexOf(left);
        // the height the skyline has where the span ends, for the segment that resumes there
        int after = HeightAt(right);
        int j = i;
        while (j < _x.Count && _x[j] < right) j++;
        _x.RemoveRange(i, j - i);
        _y.RemoveRange(i, j - i);
        _x.Insert(i, left);
        _y.Insert(i, top);
        if (right < Width && (i + 1 >= _x.Count || _x[i + 1] != right))
        {
            _x.Insert(i + 1, right);
            _y.Insert(i + 1, after);
        }
        // neighbours at the same height are one segment
        for (int k = _x.Count - 1; k > 0; k--)
        {
            if (_y[k] != _y[k - 1]) continue;
            _x.RemoveAt(k);
            _y.RemoveAt(k);
        }
    }

    private int HeightAt(int x)
    {
        int h = 0;
        for (int i = 0; i < _x.Count && _x[i] <= x; i++) h = _y[i];
        return h;
    }
}
