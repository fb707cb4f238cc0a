namespace Vantor.Engine;

/// <summary>
/// Decoded sound handed from the decoding thread to the main loop: a fixed ring of bytes. The writer waits while it
/// is full; the reader takes what is there and fills the rest with silence, so a slow decoder costs a gap, never a
/// stall of the frame.
/// </summary>
internal sealed class SampleRing
{
    readonly byte[] _ring;
    readonly object _gate = new();
    int _start, _length;
    bool _closed;

    public SampleRing(int capacityBytes) => _ring = new byte[capacityBytes];

    public int Available { get { lock (_gate) return _length; } }

    /// <summary>Writer: adds all of <paramref name="data"/>, waiting for room; false once closed.</summary>
    public bool Write(ReadOnlySpan<byte> data)
    {
        while (data.Length > 0)
        {
            lock (_gate)
            {
                while (_length == _ring.Length && !_closed) Monitor.Wait(_gate);
                if (_closed) return false;
                int end = (_start + _length) % _ring.Length;
                int room = Math.Min(_ring.Length - _length, end >= _start ? _ring.Length - end : _start - end);
                int n = Math.Min(room, data.Length);
                data[..n].CopyTo(_ring.AsSpan(end, n));
                _length += n;
                data = data[n..];
                Monitor.PulseAll(_gate);
            }
        }
        return true;
    }

    /// <summary>Reader: fills <paramref name="into"/> with what is there, then silence; the bytes that were real sound.</summary>
    public int Read(Span<byte> into)
    {
        lock (_gate)
        {
            int n = Math.Min(into.Length, _length);
            int first = Math.Min(n, _ring.Length - _start);
            _ring.AsSpan(_start, first).CopyTo(into);
            _ring.AsSpan(0, n - first).CopyTo(into[first..]);
            _start = (_start + n) % _ring.Length;
            _length -= n;
            into[n..].Clear();
            if (n > 0) Monitor.PulseAll(_gate);
            return n;
        }
    }

    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }
}
