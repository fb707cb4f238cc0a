namespace Vantor.Engine;

/// <summary>
/// Behaviours of one callback kind in registration order. Removal during iteration leaves a hole that
/// <see cref="Compact"/> closes afterwards, so the loop never skips or repeats an entry and nothing is allocated.
/// </summary>
internal sealed class BehaviourList(BehaviourList.Slot slot)
{
    public enum Slot { Update, Late, Fixed }

    Behaviour?[] _items = new Behaviour?[64];
    int _count;
    bool _holes;

    public int Count => _count;
    public Behaviour? this[int i] => _items[i];

    ref int IndexOf(Behaviour b)
    {
        switch (slot)
        {
            case Slot.Update: return ref b._updateIndex;
            case Slot.Late: return ref b._lateIndex;
            default: return ref b._fixedIndex;
        }
    }

    public void Add(Behaviour b)
    {
        ref int index = ref IndexOf(b);
        if (index >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        index = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int index = ref IndexOf(b);
        if (index < 0) return;
        _items[index] = null;
        index = -1;
        _holes = true;
    }

    public void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            _items[w] = b;
            IndexOf(b) = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
