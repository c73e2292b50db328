namespace Platform.Navigation;

/// <summary>
/// The path search's open list: a binary min-heap of nodes (polygons) by priority in two flat arrays, grown as needed and
/// kept between searches, so a search allocates nothing once warm. A cell may be in it more than once; the
/// search skips the stale copies.
/// </summary>
internal sealed class CellHeap
{
    private float[] _keys = new float[256];
    private int[] _cells = new int[256];
    private int _count;

    public void Clear() => _count = 0;

    public void Push(int cell, float key)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _cells, _count * 2);
        }
        var i = _count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_keys[parent] <= key) break;
            _keys[i] = _keys[parent];
            _cells[i] = _cells[parent];
            i = parent;
        }
        _keys[i] = key;
        _cells[i] = cell;
    }

    public bool TryPop(out int cell)
    {
        if (_count == 0)
        {
            cell = -1;
            return false;
        }
        cell = _cells[0];
        var last = --_count;
        if (last == 0) return true;
        var key = _keys[last];
        var value = _cells[last];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && _keys[child + 1] < _keys[child]) child++;
            if (_keys[child] >= key) break;
            _keys[i] = _keys[child];
            _cells[i] = _cells[child];
            i = child;
        }
        _keys[i] = key;
        _cells[i] = value;
        return true;
    }
}
