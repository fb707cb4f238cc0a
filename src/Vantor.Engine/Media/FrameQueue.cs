namespace Vantor.Engine;

/// <summary>
/// Decoded video frames handed from the decoding thread to the main loop: a few picture buffers made once and
/// reused, filled in order by one producer and taken in order by one consumer. The producer waits while all are
/// full, which in turn holds ffmpeg back, so decoding never runs further ahead than the buffers.
/// </summary>
internal sealed class FrameQueue
{
    readonly byte[][] _buffers;
    readonly long[] _numbers;
    readonly object _gate = new();
    int _head, _count;
    bool _closed;

    public FrameQueue(int frameBytes, int capacity = 4)
    {
        _buffers = new byte[capacity][];
        for (int i = 0; i < capacity; i++) _buffers[i] = new byte[frameBytes];
        _numbers = new long[capacity];
    }

    public int FrameBytes => _buffers[0].Length;

    /// <summary>Producer: the buffer to decode the next frame into, waiting for a free one; null once closed.</summary>
    public byte[]? Reserve()
    {
        lock (_gate)
        {
            while (_count == _buffers.Length && !_closed) Monitor.Wait(_gate);
            return _closed ? null : _buffers[(_head + _count) % _buffers.Length];
        }
    }

    /// <summary>Producer: the reserved buffer now holds frame <paramref name="number"/>.</summary>
    public void Commit(long number)
    {
        lock (_gate)
        {
            if (_closed) return;
            _numbers[(_head + _count) % _buffers.Length] = number;
            _count++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Consumer: the newest frame numbered at most <paramref name="wanted"/>, dropping the older ones; false when no
    /// such frame is ready. The frame stays valid until <see cref="Release"/>.
    /// </summary>
    public bool TryTake(long wanted, out byte[] pixels, out long number)
    {
        lock (_gate)
        {
            pixels = null!;
            number = -1;
            if (_count == 0 || _numbers[_head] > wanted) return false;
            // Frames the clock has already passed are skipped: a slow machine shows fewer frames, never a late one.
            while (_count > 1 && _numbers[(_head + 1) % _buffers.Length] <= wanted)
            {
                _head = (_head + 1) % _buffers.Length;
                _count--;
            }
            pixels = _buffers[_head];
            number = _numbers[_head];
            return true;
        }
    }

    /// <summary>Consumer: done with the frame <see cref="TryTake"/> gave; its buffer goes back to the producer.</summary>
    public void Release()
    {
        lock (_gate)
        {
            if (_count == 0) return;
            _head = (_head + 1) % _buffers.Length;
            _count--;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Frames decoded and not yet taken.</summary>
    public int Count { get { lock (_gate) return _count; } }

    /// <summary>Wakes and stops the producer; no more frames are accepted.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Waits until the frame to show at <paramref name="wanted"/> is decoded (that frame, or the last one before a
    /// later one), dropping older frames so the decoder can go on; false when the stream ended first or time ran out.
    /// </summary>
    public bool WaitFor(long wanted, TimeSpan max, Func<bool> ended)
    {
        var until = DateTime.UtcNow + max;
        lock (_gate)
        {
            while (true)
            {
                while (_count > 1 && _numbers[(_head + 1) % _buffers.Length] <= wanted)
                {
                    _head = (_head + 1) % _buffers.Length;
                    _count--;
                    Monitor.PulseAll(_gate);
                }
                if (_count > 0 && (_numbers[_head] >= wanted || _count > 1)) return _numbers[_head] <= wanted;
                if (_closed || ended()) return _count > 0 && _numbers[_head] <= wanted;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(20) ? left : TimeSpan.FromMilliseconds(20));
            }
        }
    }
}
