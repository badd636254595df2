/*
 * Packs rectangles by moving a cursor along the current row; Reset rewinds it, so earlier
 * positions are then handed out again.
 */
namespace EmberStrike.Engine;

/// <summary>Rows of rectangles filled left to right below a fixed top; nothing is freed until a reset.</summary>
public sealed class AtlasShelves
{
    private readonly int _width, _height, _top, _firstX, _firstH;
    private int _x, _y, _h;

    /// <summary>
    /// The first row starts at firstX and is at least firstH tall, which keeps a block at its left
    /// unallocated.
    /// </summary>
    public AtlasShelves(int width, int height, int top, int firstX = 0, int firstH = 0)
    {
        _width = width;
        _height = height;
        _top = top;
        _firstX = firstX;
        _firstH = firstH;
        Reset();
    }

    public void Reset()
    {
        _x = _firstX;
        _y = _top;
        _h = _firstH;
    }

    public bool Allocate(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > _width) return false;
        // At width 100 and cursor 80, w = 20 still fits; 21 wraps.
        if (_x + w > _width)
        {
            _y += _h;
            _x = 0;
            _h = 0;
        }
        if (_y + h > _height) return false;
        x = _x;
        y = _y;
        _x += w;
        // The tallest rectangle sets how far the next row drops.
        _h = Math.Max(_h, h);
        return true;
    }
}
